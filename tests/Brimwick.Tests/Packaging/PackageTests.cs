/*
 * Opens the finished release archives and checks their contents against the game's own constants.
 * The two attributes ask SkipWithout for a reason to skip, so without a package folder the tests
 * are skipped instead of failing. Otherwise a test builds the archive's path with Package, reads
 * entries into memory and, for the binary formats, hands the bytes to PackageReaders. Paths inside
 * an archive start with a top folder named like the archive itself.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Brimwick.Game.Content.UI;

namespace Brimwick.Tests.Packaging;

/// <summary>Runs only where <c>BRIMWICK_PACKAGES</c> names the folder scripts/publish.sh filled (.ci/release-check sets it).</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    /// <summary>
    /// A null Skip lets the test run. The value is read when the attribute is created, so the
    /// variable has to be set before the test run starts.
    /// </summary>
    public PackageFactAttribute() => Skip = PackageTests.SkipWithout;
}

/// <inheritdoc cref="PackageFactAttribute"/>
public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute() => Skip = PackageTests.SkipWithout;
}

/// <summary>The release packages as a player downloads them, opened and read: what Windows and macOS would show of them.</summary>
public sealed class PackageTests
{
    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? Folder => Environment.GetEnvironmentVariable("BRIMWICK_PACKAGES") is { Length: > 0 } f ? f : null;

    internal static string? SkipWithout => Folder is null
        ? "needs the release packages: scripts/publish.sh, then BRIMWICK_PACKAGES=out (.ci/release-check does both)"
        : null;

    /// <summary>
    /// Keeps what stands before the first space; a version without a space is kept whole. It is
    /// part of the archive and folder names, so a package built for another version is not found.
    /// </summary>
    static string Version => Credits.Version.Split(' ')[0];

    /// <summary>
    /// Folder is null when no packages are named, so only tests marked with PackageFact or
    /// PackageTheory may call this.
    /// </summary>
    static string Package(string system, string extension) => Path.Combine(Folder!, $"Brimwick-{Version}-{system}.{extension}");

    /// <summary>
    /// Copies the unpacked entry into an array, because the readers jump to offsets and a
    /// compressed entry's stream only runs forward.
    /// </summary>
    static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>
    /// Compares full entry paths, so a licence lying in another folder does not count.
    /// </summary>
    static void AssertLicences(IEnumerable<string> names, string top)
    {
        foreach (string licence in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "dotnet-THIRD-PARTY-NOTICES.txt", "Jitter2-THIRD-PARTY-NOTICES.txt" })
        {
            Assert.Contains($"{top}/LICENSES/{licence}", names);
        }
    }

    /// <summary>
    /// Ties the executable to the game's constants: icon, version block and manifest all come out
    /// of the one resource list read from Brimwick.exe.
    /// </summary>
    [PackageFact]
    public void WindowsExecutable_CarriesItsIconVersionAndManifest_AndOpensNoConsoleWindow()
    {
        using var zip = ZipFile.OpenRead(Package("win-x64", "zip"));
        string top = $"Brimwick-{Version}-win-x64";
        AssertLicences(zip.Entries.Select(e => e.FullName), top);
        Assert.NotNull(zip.GetEntry($"{top}/README.txt"));
        var resources = PackageReaders.PeResources(Read(zip.GetEntry($"{top}/Brimwick.exe")!), out int subsystem);
        // Subsystem 2 is a Windows GUI program; a console program has 3, and Windows would open a
        // console window for it.
        Assert.Equal(2, subsystem);

        // Single also fails on a second icon group, so there is no doubt which icon is checked.
        var group = resources.Single(r => r.Type == PackageReaders.RtGroupIcon);
        // Entries of an icon group resource are 14 bytes long, against 16 in an .ico file. The
        // order of the sizes counts too.
        Assert.Equal([16, 20, 24, 32, 40, 48, 64, 128, 256], PackageReaders.IconDirectorySizes(group.Data, 14));
        var (fileVersion, strings) = PackageReaders.VersionInfo(resources.Single(r => r.Type == PackageReaders.RtVersion).Data);
        // Windows file versions have four parts, so a three-part release version gets a final
        // zero.
        Assert.Equal(Version + ".0", fileVersion);
        Assert.Equal(GameHost.Version, strings["ProductVersion"]);
        Assert.Equal(Credits.Copyright, strings["LegalCopyright"]);
        Assert.Equal(("Brimwick", "Brimwick.exe"), (strings["ProductName"], strings["OriginalFilename"]));
        string manifest = System.Text.Encoding.UTF8.GetString(resources.Single(r => r.Type == PackageReaders.RtManifest).Data);
        Assert.Contains($"name=\"Brimwick\" version=\"{Version}.0\"", manifest);
    }

    /// <summary>
    /// Runs once per Mac package. The second value is the processor number a Mach-O header holds
    /// for arm64 or x86-64, so swapped executables fail.
    /// </summary>
    [PackageTheory]
    [InlineData("osx-arm64", 0x0100000Cu)]
    [InlineData("osx-x64", 0x01000007u)]
    public void MacBundle_HasItsInfoPlistIconAndASignedExecutableForItsProcessor(string system, uint cpuType)
    {
        using var zip = ZipFile.OpenRead(Package(system, "zip"));
        string top = $"Brimwick-{Version}-{system}", contents = $"{top}/Brimwick.app/Contents";
        AssertLicences(zip.Entries.Select(e => e.FullName), top);
        var plist = PackageReaders.Plist(System.Text.Encoding.UTF8.GetString(Read(zip.GetEntry($"{contents}/Info.plist")!)));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        // Wants a reverse-domain name of at least three parts: org.example.Brimwick passes,
        // org.example does not.
        Assert.Matches(@"^[a-z]+(\.[A-Za-z0-9-]+){2,}$", plist["CFBundleIdentifier"]);
        Assert.Equal((Version, Version), (plist["CFBundleShortVersionString"], plist["CFBundleVersion"]));
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.Equal(Credits.Copyright, plist["NSHumanReadableCopyright"]);

        // The path uses the plist's value unchanged, so it must be the icon's exact file name,
        // extension included.
        var icns = PackageReaders.IcnsEntries(Read(zip.GetEntry($"{contents}/Resources/{plist["CFBundleIconFile"]}")!));
        // Distinct is needed because a Retina entry can have the same pixel size as an ordinary
        // one, such as 32 for 16 points doubled.
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], icns.Select(e => e.Size).Distinct().Order());

        var executable = zip.GetEntry($"{contents}/MacOS/{plist["CFBundleExecutable"]}")!;
        // Unix permissions stand in the entry's upper attribute bits: the executable must keep its x bits.
        Assert.True(((executable.ExternalAttributes >> 16) & 0b001_001_001) != 0, "the bundle's executable lost its executable bits");
        // Name, processor and minimum system are read from the very file the plist tells macOS to
        // start.
        var (cpu, signed, minimum) = PackageReaders.MachO(Read(executable));
        Assert.Equal(cpuType, cpu);
        Assert.True(signed, "the executable carries no code signature");
        // The plist may ask for a newer system than the executable needs, but not an older one:
        // macOS would then try to start a program that cannot run there.
        Assert.True(System.Version.Parse(plist["LSMinimumSystemVersion"]) >= minimum,
            $"the Info.plist lets macOS {plist["LSMinimumSystemVersion"]} start an executable built for {minimum}");
    }

    /// <summary>
    /// Reads the whole archive into a dictionary first, since a tar can only be read front to back
    /// and the checks look files up by name.
    /// </summary>
    [PackageFact]
    public void LinuxPackage_HoldsTheExecutableItsDesktopEntryAndIcons()
    {
        var files = new Dictionary<string, (UnixFileMode Mode, byte[] Data)>();
        using (var gzip = new GZipStream(File.OpenRead(Package("linux-x64", "tar.gz")), CompressionMode.Decompress))
        using (var tar = new TarReader(gzip))
        {
            while (tar.GetNextEntry() is { } entry)
            {
                var data = new MemoryStream();
                // A directory has no data stream and ends up with an empty array. The data is
                // copied before the reader moves to the next entry.
                entry.DataStream?.CopyTo(data);
                // Directory names end in a slash in a tar; trimming it gives files and folders the
                // same form of key.
                files[entry.Name.TrimEnd('/')] = (entry.Mode, data.ToArray());
            }
        }
        string top = $"Brimwick-{Version}-linux-x64";
        AssertLicences(files.Keys, top);
        Assert.True(files[$"{top}/Brimwick"].Mode.HasFlag(UnixFileMode.UserExecute));
        Assert.Contains($"{top}/README", files.Keys);
        string entryText = System.Text.Encoding.UTF8.GetString(files[$"{top}/brimwick.desktop"].Data);
        // The entry names the window's class, so the desktop puts the running game under the entry's icon.
        Assert.Contains($"\nStartupWMClass={GameHost.Name}\n", entryText);
        // The line breaks on both sides make this match a whole line, not the tail of another key
        // or the start of a longer value.
        Assert.Contains("\nIcon=brimwick\n", entryText);
        foreach (int size in new[] { 256, 512 })
        {
            // Icon themes look an icon up by its folder's size, so the picture must really have
            // the size its path states.
            Assert.Equal((size, size), PackageReaders.PngSize(files[$"{top}/icons/hicolor/{size}x{size}/apps/brimwick.png"].Data));
        }
    }
}
