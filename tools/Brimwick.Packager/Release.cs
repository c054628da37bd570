using System.Reflection;

namespace Brimwick.Packager;

/// <summary>What the packages say about the release: its name, version and copyright, as the build was given them.</summary>
public sealed record Release(string Product, string Version, string InformationalVersion, string Copyright, string BundleIdentifier)
{
    /// <summary>The four numbers of a Windows version resource: the release's version with a zero build number.</summary>
    public ushort[] VersionParts
    {
        get
        {
            var parts = new ushort[4];
            string[] given = Version.Split('-', '+')[0].Split('.');
            for (int i = 0; i < Math.Min(4, given.Length); i++)
            {
                parts[i] = ushort.Parse(given[i], System.Globalization.CultureInfo.InvariantCulture);
            }
            return parts;
        }
    }

    public string FourPartVersion => string.Join('.', VersionParts);

    /// <summary>The release of this build: Directory.Build.props names it, the build adds the commit.</summary>
    public static Release FromBuild()
    {
        var assembly = typeof(Release).Assembly;
        string informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        return new Release(
            assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Brimwick",
            informational.Split('+')[0],
            informational,
            assembly.GetCustomAttribute<AssemblyCopyrightAttribute>()?.Copyright ?? "",
            assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "BundleIdentifier")?.Value ?? "");
    }
}
