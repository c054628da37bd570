using System.Security;

namespace Brimwick.Packager;

/// <summary>The macOS bundle's Info.plist: who the app is, which file in it runs, its icon and its version.</summary>
public static class InfoPlist
{
    /// <summary>The oldest macOS the .NET runtime the game ships with runs on (its executable's build version says so).</summary>
    public const string MinimumSystemVersion = "12.0";

    public static string Write(Release release, string executable, string iconFile)
    {
        (string Key, string Value)[] strings =
        [
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", release.Product),
            ("CFBundleExecutable", executable),
            ("CFBundleIconFile", iconFile),
            ("CFBundleIdentifier", release.BundleIdentifier),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", release.Product),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", release.Version),
            ("CFBundleVersion", release.Version),
            ("LSApplicationCategoryType", "public.app-category.casual-games"),
            ("LSMinimumSystemVersion", MinimumSystemVersion),
            ("NSHumanReadableCopyright", release.Copyright),
            ("NSPrincipalClass", "NSApplication"),
        ];
        var text = new System.Text.StringBuilder("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>

            """);
        foreach (var (key, value) in strings)
        {
            text.Append($"\t<key>{key}</key>\n\t<string>{SecurityElement.Escape(value)}</string>\n");
        }
        // Drawn at the screen's full resolution on a Retina display, and on the integrated graphics of a Mac with two.
        text.Append("\t<key>NSHighResolutionCapable</key>\n\t<true/>\n");
        text.Append("\t<key>NSSupportsAutomaticGraphicsSwitching</key>\n\t<true/>\n");
        return text.Append("</dict>\n</plist>\n").ToString();
    }
}
