using System.Runtime.InteropServices;

namespace Brimwick.Game.Language;

/// <summary>
/// The language the player's system is set to: on Linux and macOS the locale variables, in the order the C library
/// reads them for messages (LANGUAGE's list, then LC_ALL, LC_MESSAGES, LANG); on Windows the user's UI language.
/// </summary>
public static partial class SystemLanguage
{
    /// <summary>The first of the system's languages the game has, or null (a "C" locale, or none it speaks).</summary>
    public static LanguageTable? Pick(LanguageSet languages) => Pick(languages, Candidates());

    /// <summary>The first of <paramref name="locales"/> ("de_DE.UTF-8", "pt-BR", "fr") the game has a table for.</summary>
    public static LanguageTable? Pick(LanguageSet languages, IEnumerable<string> locales)
    {
        foreach (string locale in locales)
        {
            string name = locale.Split('.', '@')[0].Replace('_', '-');
            if (name.Length == 0 || name is "C" or "POSIX")
            {
                continue;
            }
            // The whole name first (pt-BR), then the language alone (de for de-AT), then any region of it (pt for pt-BR).
            string language = name.Split('-')[0];
            var found = languages.Find(name) ?? languages.Find(language)
                ?? languages.Tables.FirstOrDefault(t => t.Code.StartsWith(language + "-", StringComparison.OrdinalIgnoreCase));
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            if (WindowsUiLanguage() is { } ui)
            {
                yield return ui;
            }
            yield break;
        }
        // LANGUAGE lists languages by preference, and counts only when the locale itself is not C.
        string? messages = Variable("LC_ALL") ?? Variable("LC_MESSAGES") ?? Variable("LANG");
        if (messages is not null && messages is not "C" and not "POSIX" && Variable("LANGUAGE") is { } list)
        {
            foreach (string entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                yield return entry;
            }
        }
        if (messages is not null)
        {
            yield return messages;
        }
    }

    static string? Variable(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    static string? WindowsUiLanguage()
    {
        try
        {
            ushort id = GetUserDefaultUILanguage();
            Span<char> name = stackalloc char[85];
            int length = LCIDToLocaleName(id, ref MemoryMarshal.GetReference(name), name.Length, 0);
            return length > 1 ? new string(name[..(length - 1)]) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int LCIDToLocaleName(uint locale, ref char name, int nameLength, uint flags);
}
