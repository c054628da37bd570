/*
 * Paints each icon size once, builds the package files' bytes in memory from those PNGs and the
 * release's details, then writes them out and returns their paths.
 */
namespace Brimwick.Packager;

/// <summary>Every file the packages take from here, written into one folder.</summary>
public static class PackageAssets
{
    public const string WindowsExecutable = "Brimwick.exe";
    public const string MacExecutable = "Brimwick";
    /// <summary>
    /// Names the icon file and is also Info.plist's CFBundleIconFile, so the two must stay one
    /// value.
    /// </summary>
    public const string MacIcon = "Brimwick.icns";

    /// <summary>The sizes of the Linux package's PNG icons.</summary>
    public static readonly int[] LinuxSizes = [256, 512];

    public static IReadOnlyList<string> Write(string folder, Release release)
    {
        Directory.CreateDirectory(folder);
        var png = new Dictionary<int, byte[]>();
        // 256 is in all three lists and 512 in two; Distinct leaves 11 sizes to paint. The output
        // folder doubles as scratch space, where Png deletes each temporary file.
        foreach (int size in IconFiles.WindowsSizes.Concat(IconFiles.MacSizes).Concat(LinuxSizes).Distinct())
        {
            png[size] = IconFiles.Png(size, folder);
        }
        var windowsIcons = IconFiles.WindowsSizes.Select(s => (s, png[s])).ToArray();
        var files = new List<(string Name, byte[] Bytes)>();
        foreach (int size in LinuxSizes)
        {
            files.Add(($"brimwick-{size}.png", png[size]));
        }
        files.Add(("Brimwick.ico", IconFiles.Ico(windowsIcons)));
        files.Add(("Brimwick.res", Win32Resources.Write(release, WindowsExecutable, windowsIcons)));
        // Icns picks its own sizes from the dictionary, passing over 20, 24, 40 and 48.
        files.Add((MacIcon, IconFiles.Icns(png)));
        files.Add(("Info.plist", System.Text.Encoding.UTF8.GetBytes(InfoPlist.Write(release, MacExecutable, MacIcon))));
        files.Add((DesktopEntry.FileName, System.Text.Encoding.UTF8.GetBytes(DesktopEntry.Write(release, Brimwick.Game.Language.LanguageFiles.Shipped))));
        var written = new List<string>();
        // Writing starts only once all the bytes are built, so a failure above leaves older output
        // untouched.
        foreach (var (name, bytes) in files)
        {
            string path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        return written;
    }
}
