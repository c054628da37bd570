using System.Text.Json;

namespace Brimwick.Game.Language;

/// <summary>
/// Reads the language tables: one JSON file a language in language/, named by its code (de.json, pt-BR.json), an
/// object whose members are the keys, each a text or a list of texts. English (en.json) is the reference: it must hold
/// every key the game uses, and every other table exactly English's keys, each of the same kind (a text or a list)
/// with the same placeholders. The first fault stops the load with one line naming the file and the key.
/// </summary>
public static class LanguageFiles
{
    public const string EnglishCode = "en";

    /// <summary>The order of the Language row; a table not named here comes after these, by code.</summary>
    static readonly string[] Order = ["en", "de", "fr", "es", "pt-BR", "it", "pl", "ru", "ja"];

    /// <summary>A table is a few kilobytes; a file far larger is no table.</summary>
    public const int MaxFileBytes = 256 * 1024;

    const string ResourcePrefix = "language/";

    static readonly Lazy<LanguageSet> shipped = new(LoadShippedNow);

    /// <summary>The tables built into the game, read and checked once for the process; throws <see cref="LanguageFileException"/>.</summary>
    public static LanguageSet Shipped => shipped.Value;

    static LanguageSet LoadShippedNow()
    {
        var assembly = typeof(LanguageFiles).Assembly;
        var files = new List<(string, byte[])>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !resource.EndsWith(".json", StringComparison.Ordinal))
            {
                continue;
            }
            using var stream = assembly.GetManifestResourceStream(resource)!;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            files.Add((resource[ResourcePrefix.Length..], bytes));
        }
        return Parse(files);
    }

    /// <summary>Reads and checks the tables given as (file name, contents); throws <see cref="LanguageFileException"/> at the first fault.</summary>
    public static LanguageSet Parse(IEnumerable<(string Name, byte[] Bytes)> files)
    {
        var tables = new List<LanguageTable>();
        foreach (var (name, bytes) in files)
        {
            tables.Add(ParseTable(name, bytes));
        }
        var english = tables.Find(t => t.Code == EnglishCode)
            ?? throw new LanguageFileException($"{EnglishCode}.json: there is no English table, which every other is checked against");
        foreach (string key in TextKey.All)
        {
            if (!english.Has(key))
            {
                throw new LanguageFileException($"{english.Source}: key '{key}' is missing");
            }
        }
        foreach (var table in tables)
        {
            if (table != english)
            {
                Check(table, english);
            }
        }
        tables.Sort((a, b) => Rank(a.Code).CompareTo(Rank(b.Code)) is var c and not 0 ? c : string.CompareOrdinal(a.Code, b.Code));
        return new LanguageSet(tables);

        static int Rank(string code) => Array.IndexOf(Order, code) is var i and >= 0 ? i : Order.Length;
    }

    static void Check(LanguageTable table, LanguageTable english)
    {
        foreach (string key in english.Keys)
        {
            if (!table.Has(key))
            {
                throw new LanguageFileException($"{table.Source}: key '{key}' is missing");
            }
            bool list = english.Lists.Contains(key);
            if (list != table.Lists.Contains(key))
            {
                throw new LanguageFileException($"{table.Source}: key '{key}' is {(list ? "one text" : "a list")} where English has {(list ? "a list" : "one text")}");
            }
            string wanted = Placeholders(english.List(key)[0]);
            foreach (string text in table.List(key))
            {
                string found = Placeholders(text);
                if (found != wanted)
                {
                    throw new LanguageFileException($"{table.Source}: key '{key}' has placeholders {Shown(found)} where English has {Shown(wanted)}");
                }
            }
        }
        foreach (string key in table.Keys)
        {
            if (!english.Has(key))
            {
                throw new LanguageFileException($"{table.Source}: key '{key}' is not one the game uses (English has no such key)");
            }
        }

        static string Shown(string placeholders) => placeholders.Length == 0 ? "none" : placeholders;
    }

    /// <summary>The placeholders of a text, sorted and joined ("{best} {score}"); "" for none.</summary>
    internal static string Placeholders(string text)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        int i = 0;
        while ((i = text.IndexOf('{', i)) >= 0)
        {
            int end = text.IndexOf('}', i);
            names.Add(text[i..(end + 1)]);
            i = end + 1;
        }
        return string.Join(" ", names);
    }

    static LanguageTable ParseTable(string fileName, byte[] bytes)
    {
        string code = Path.GetFileNameWithoutExtension(fileName);
        var json = Utf8Text(fileName, bytes);
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var lists = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 3 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new LanguageFileException($"{fileName}: not a JSON object of texts");
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (entries.ContainsKey(key))
                {
                    throw new LanguageFileException($"{fileName}: key '{key}' is there twice");
                }
                reader.Read();
                if (reader.TokenType == JsonTokenType.String)
                {
                    entries[key] = [Checked(fileName, key, reader.GetString()!)];
                }
                else if (reader.TokenType == JsonTokenType.StartArray)
                {
                    entries[key] = TextList(ref reader, fileName, key);
                    lists.Add(key);
                }
                else
                {
                    throw new LanguageFileException($"{fileName}: key '{key}': a text or a list of texts is wanted, not {reader.TokenType}");
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                throw new LanguageFileException($"{fileName}: not one JSON object of texts");
            }
        }
        catch (JsonException e)
        {
            throw new LanguageFileException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {FirstSentence(e.Message)}");
        }
        return new LanguageTable(code, fileName, entries, lists);
    }

    /// <summary>The file's bytes as UTF-8 text, a byte order mark left out; refused when too long or not UTF-8.</summary>
    static ReadOnlySpan<byte> Utf8Text(string fileName, byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes)
        {
            throw new LanguageFileException($"{fileName}: {bytes.Length} bytes, more than a language table can be ({MaxFileBytes})");
        }
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            throw new LanguageFileException($"{fileName}: not UTF-8 text");
        }
        return json;
    }

    /// <summary>A key's list of texts, read from its opening bracket to its closing one: texts only, and at least one.</summary>
    static string[] TextList(ref Utf8JsonReader reader, string fileName, string key)
    {
        var texts = new List<string>();
        while (reader.Read() && reader.TokenType == JsonTokenType.String)
        {
            texts.Add(Checked(fileName, key, reader.GetString()!));
        }
        if (reader.TokenType != JsonTokenType.EndArray)
        {
            throw new LanguageFileException($"{fileName}: key '{key}': a list holds texts only");
        }
        if (texts.Count == 0)
        {
            throw new LanguageFileException($"{fileName}: key '{key}': an empty list");
        }
        return [.. texts];
    }

    /// <summary>A text, once its braces are seen to pair up round placeholder names.</summary>
    static string Checked(string fileName, string key, string text)
    {
        if (text.Length == 0)
        {
            throw new LanguageFileException($"{fileName}: key '{key}': an empty text");
        }
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '}')
            {
                throw new LanguageFileException($"{fileName}: key '{key}': a '}}' with no '{{' before it");
            }
            if (text[i] != '{')
            {
                continue;
            }
            int end = text.IndexOf('}', i);
            if (end < 0 || end == i + 1 || !text.AsSpan(i + 1, end - i - 1).ContainsOnlyNameCharacters())
            {
                throw new LanguageFileException($"{fileName}: key '{key}': a '{{' that opens no placeholder name");
            }
            i = end;
        }
        return text;
    }

    static bool ContainsOnlyNameCharacters(this ReadOnlySpan<char> name)
    {
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return (dot > 0 ? message[..dot] : message).Replace('\n', ' ');
    }
}
