/*
 * Names a typeface by its file path and can search the machine for a sans-serif one. FindSystem
 * takes the folders from FontFolders in order, looks for the regular names in each through
 * FindFile, and pairs the first hit with a bold file. The search only checks that files exist; it
 * opens and parses none.
 */
namespace Brimwick.Engine.UI;

/// <summary>A TrueType typeface on disk. The window loads it the first time text is drawn with it.</summary>
public sealed class Font
{
    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>The bold face next to it, when the caller knows one.</summary>
    public string? BoldPath { get; init; }

    /// <summary>
    /// Listed by preference and paired by index with BoldNames, so the two arrays must keep the
    /// same length and order.
    /// </summary>
    static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf", "Helvetica.ttf"];

    static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "segoeuib.ttf", "Helvetica-Bold.ttf"];

    /// <summary>
    /// A sans-serif face installed on this machine (DejaVu Sans, Liberation Sans, Noto Sans, then the usual macOS and
    /// Windows faces), or null when none is found.
    /// </summary>
    public static Font? FindSystem()
    {
        // Folder order outranks name order: the last name in an earlier folder beats the first
        // name in a later one.
        foreach (string dir in FontFolders())
        {
            for (int i = 0; i < RegularNames.Length; i++)
            {
                string? found = FindFile(dir, RegularNames[i], 4);
                if (found is not null)
                {
                    // The bold face may be missing; BoldPath is then null and the regular face is
                    // still returned.
                    string? bold = FindBeside(found, BoldNames[i]) ?? FindFile(dir, BoldNames[i], 4);
                    return new Font(System.IO.Path.GetFileNameWithoutExtension(found), found) { BoldPath = bold };
                }
            }
        }
        return null;
    }

    static string? FindBeside(string path, string name)
    {
        string candidate = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? ".", name);
        return File.Exists(candidate) ? candidate : null;
    }

    /// <summary>
    /// Runs lazily, so later folders are worked out only when earlier ones gave no match. Windows
    /// stops after its own two; macOS goes on to the Unix folders as well.
    /// </summary>
    static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts";
            yield return System.IO.Path.Combine(home, "Library", "Fonts");
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return System.IO.Path.Combine(home, ".local", "share", "fonts");
        yield return System.IO.Path.Combine(home, ".fonts");
    }

    /// <summary>
    /// Searches depth first, a folder's own files before its subfolders. Depth counts the levels
    /// still allowed below dir: 4 reaches a file four subfolders down, and 0 looks in dir alone.
    /// </summary>
    static string? FindFile(string dir, string name, int depth)
    {
        // Each recursive call catches its own errors, so an unreadable subfolder counts as holding
        // no match and the caller goes on to its siblings.
        try
        {
            if (!Directory.Exists(dir))
            {
                return null;
            }
            string direct = System.IO.Path.Combine(dir, name);
            if (File.Exists(direct))
            {
                return direct;
            }
            if (depth == 0)
            {
                return null;
            }
            foreach (string sub in Directory.EnumerateDirectories(dir))
            {
                string? found = FindFile(sub, name, depth - 1);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    public override string ToString() => $"{Name} ({Path})";
}
