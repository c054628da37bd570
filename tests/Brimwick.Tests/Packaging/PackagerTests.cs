/*
 * Checks what the packager generates before anything is packed, so these tests need no release
 * folder. Icons, Windows resources and the desktop entry are made in memory from a sample release,
 * then read back through PackageReaders or as text and compared with what went in. Two further
 * checks guard the inputs: the third-party notices must match the projects' package references,
 * and the icon must look the same at larger sizes.
 */
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content.Art;
using Brimwick.Packager;

namespace Brimwick.Tests.Packaging;

/// <summary>The files the release script makes beside the game: the icon at every size, the Windows resources and the desktop entry.</summary>
public sealed class PackagerTests
{
    /// <summary>
    /// The plain version and the one with a build suffix differ on purpose of the checks below: a
    /// field filled from the wrong one shows up.
    /// </summary>
    static readonly Release Sample = new("Brimwick", "2.3.4", "2.3.4+0123abc", "Copyright (c) 2027 Someone", "org.example.Brimwick");

    /// <summary>
    /// Writes a .res from the sample and reads it back, so writer and reader must agree on headers,
    /// padding and nesting.
    /// </summary>
    [Fact]
    public void WindowsResources_HoldTheIconAtEverySize_TheVersionAndTheManifest()
    {
        using var folder = new TempFolder();
        // Pairs each size with its PNG, in the order of WindowsSizes, which the checks on the
        // group and the pictures rely on.
        var icons = IconFiles.WindowsSizes.Select(s => (s, IconFiles.Png(s, folder.Path))).ToArray();
        var res = PackageReaders.ResFile(Win32Resources.Write(Sample, "Brimwick.exe", icons));

        var group = res.Single(r => r.Type == PackageReaders.RtGroupIcon);
        Assert.Equal(Win32Resources.IconGroupName, group.Name);
        Assert.Equal(IconFiles.WindowsSizes, PackageReaders.IconDirectorySizes(group.Data, 14));
        // The group only lists sizes; this reads the pictures themselves, so a listed size with
        // the wrong picture behind it fails.
        Assert.Equal(IconFiles.WindowsSizes, res.Where(r => r.Type == PackageReaders.RtIcon).Select(r => PackageReaders.PngSize(r.Data).Width));

        var (fileVersion, strings) = PackageReaders.VersionInfo(res.Single(r => r.Type == PackageReaders.RtVersion).Data);
        Assert.Equal("2.3.4.0", fileVersion);
        // The file version is held twice, as packed numbers and as a string, and both must say the
        // same.
        Assert.Equal("2.3.4.0", strings["FileVersion"]);
        Assert.Equal("2.3.4+0123abc", strings["ProductVersion"]);
        Assert.Equal("Brimwick", strings["ProductName"]);
        Assert.Equal("Copyright (c) 2027 Someone", strings["LegalCopyright"]);
        Assert.Equal("Brimwick.exe", strings["OriginalFilename"]);

        var manifest = System.Xml.Linq.XDocument.Parse(System.Text.Encoding.UTF8.GetString(res.Single(r => r.Type == PackageReaders.RtManifest).Data));
        // Matched by local name, because the manifest's elements belong to an XML namespace and a
        // bare name would not find them.
        var identity = manifest.Root!.Elements().Single(e => e.Name.LocalName == "assemblyIdentity");
        Assert.Equal(("Brimwick", "2.3.4.0"), ((string?)identity.Attribute("name"), (string?)identity.Attribute("version")));
    }

    /// <summary>
    /// Parses the entry into keys and values, then compares the translated ones with the game's
    /// language tables. ToDictionary throws on a repeated key, so a locale written twice fails as
    /// well.
    /// </summary>
    [Fact]
    public void TheDesktopEntry_NamesTheGame_AndDescribesItInEveryLanguageTheGameSpeaks()
    {
        var languages = Brimwick.Game.Language.LanguageFiles.Shipped;
        string text = DesktopEntry.Write(Sample, languages);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Every line after the group's header is one key and its value.
        var entry = lines.Skip(1).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("Brimwick", entry["Name"]);
        Assert.Equal("Brimwick", entry["StartupWMClass"]);
        Assert.Equal("Physics Puzzle Game", entry["GenericName"]);
        Assert.Equal("Pour corn into pots, watch it pop and fill every pot to its lines", entry["Comment"]);
        // Locales as the format writes them: a country after an underscore.
        Assert.Equal(languages.Find("pt-BR")!.Text(Brimwick.Game.Language.TextKey.DesktopComment), entry["Comment[pt_BR]"]);
        // The first table is passed over, as the loop looks for keys with a locale and for text
        // unlike the plain Comment.
        foreach (var table in languages.Tables.Skip(1))
        {
            // A code such as pt-BR becomes pt_BR; one without a hyphen stays as it is.
            string locale = table.Code.Replace('-', '_');
            Assert.Equal(table.Text(Brimwick.Game.Language.TextKey.DesktopGenericName), entry[$"GenericName[{locale}]"]);
            Assert.Equal(table.Text(Brimwick.Game.Language.TextKey.DesktopComment), entry[$"Comment[{locale}]"]);
            Assert.Equal(table.Text(Brimwick.Game.Language.TextKey.DesktopKeywords), entry[$"Keywords[{locale}]"]);
            // Catches a translation left as a copy of the default text.
            Assert.NotEqual(entry["Comment"], entry[$"Comment[{locale}]"]);
        }
    }

    /// <summary>
    /// Builds both icon containers from one set of pictures and reads the sizes back from their
    /// directories.
    /// </summary>
    [Fact]
    public void IconFiles_ListEverySizeTheyHold()
    {
        using var folder = new TempFolder();
        // Distinct comes before ToDictionary because a size wanted by both systems would be a
        // duplicate key and throw.
        var png = IconFiles.MacSizes.Concat(IconFiles.WindowsSizes).Distinct().ToDictionary(s => s, s => IconFiles.Png(s, folder.Path));
        var ico = IconFiles.Ico([.. IconFiles.WindowsSizes.Select(s => (s, png[s]))]);
        // An .ico file's directory entries are 16 bytes long, two more than in the resource group.
        Assert.Equal(IconFiles.WindowsSizes, PackageReaders.IconDirectorySizes(ico, 16));
        var icns = PackageReaders.IcnsEntries(IconFiles.Icns(png));
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], icns.Select(e => e.Size).Distinct().Order());
        // Each Retina entry holds twice its point size: ic10 is the 512-point icon at 1024 pixels.
        Assert.Contains(("ic10", 1024), icns);
        // Likewise, ic11 is the 16-point icon at 32 pixels.
        Assert.Contains(("ic11", 32), icns);
    }

    /// <summary>
    /// Every library the game's projects take from a package ships inside the game, so the notices beside it name each,
    /// at the version the build uses: a package added or moved to another version without its notice fails here.
    /// </summary>
    [Fact]
    public void TheNotices_NameEveryPackageTheGameShips_AtItsVersion()
    {
        // Versions are managed centrally in this file, while the project files give only package
        // names, so the two are joined by name. A package listed twice makes ToDictionary throw.
        var versions = System.Xml.Linq.XDocument.Parse(Repository.ReadAllText("Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(p => (string)p.Attribute("Include")!, p => (string)p.Attribute("Version")!);
        // Only projects under src count, so packages used by the tests alone need no notice. A
        // package referenced by several projects is checked once.
        var shipped = Directory.GetFiles(Path.Combine(Repository.Root, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(f => System.Xml.Linq.XDocument.Load(f).Descendants("PackageReference"))
            .Select(r => (string)r.Attribute("Include")!)
            .Distinct()
            .ToArray();
        // Assert.All passes on an empty list, so a search that found no references would otherwise
        // look like success.
        Assert.NotEmpty(shipped);
        string notices = Repository.ReadAllText("THIRD-PARTY-NOTICES");
        // The notice must hold the name, one space and the version together. A package without a
        // central version throws at the lookup.
        Assert.All(shipped, package => Assert.Contains($"{package} {versions[package]}", notices));
    }

    /// <summary>The icon painted large and shrunk is the icon painted small: every shape is scaled, none left on the small grid.</summary>
    [Theory]
    [InlineData(512)]
    [InlineData(256)]
    public void TheIcon_PaintedAtAnySize_IsThePictureOfTheWindowsIcon(int size)
    {
        var small = AppIcon.Paint();
        var large = AppIcon.Paint(size);
        // How many large pixels lie along one small pixel's side. The comparison relies on size
        // being a whole multiple of AppIcon.Size, since the division drops a remainder.
        int k = size / AppIcon.Size;
        double difference = 0;
        for (int y = 0; y < AppIcon.Size; y++)
        {
            for (int x = 0; x < AppIcon.Size; x++)
            {
                // Alpha is compared along with the colours, so a changed outline counts as well.
                for (int c = 0; c < 4; c++)
                {
                    // Adds up the k by k block of large pixels that covers this small pixel; with
                    // k = 4 that is 16 samples.
                    double sum = 0;
                    for (int dy = 0; dy < k; dy++)
                    {
                        for (int dx = 0; dx < k; dx++)
                        {
                            sum += Channel(large, x * k + dx, y * k + dy, c);
                        }
                    }
                    // Dividing by k * k gives the block's average, and the absolute value keeps
                    // lighter and darker pixels from cancelling out.
                    difference += Math.Abs(sum / (k * k) - Channel(small, x, y, c));
                }
            }
        }
        // Averages over pixels and channels, so the limit means the same whatever the icon's size.
        double mean = difference / (AppIcon.Size * AppIcon.Size * 4);
        // The limit allows small differences, since averaged blocks rarely equal the small icon's
        // whole byte values; a shape left unscaled should move the mean much further.
        Assert.True(mean < 6, $"the {size}-pixel icon differs from the {AppIcon.Size}-pixel one by {mean:0.0} of 255 on average");

        // Pixels are stored row by row, four bytes each: at width 64, x = 3 and y = 2 start at
        // byte (2 * 64 + 3) * 4 = 524.
        static byte Channel(Texture t, int x, int y, int c) => t.Pixels[(y * t.Width + x) * 4 + c];
    }
}
