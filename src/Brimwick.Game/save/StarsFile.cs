using System.Buffers;
using System.Text.Json;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Save;

/// <summary>
/// The best stars of every pot won, in a file of their own beside the save (whose format has no room for them): a
/// small JSON object, <c>{ "bestStars": { "Honey Jar": 3, ... } }</c>, pot names in order. It is read strictly: only a
/// regular file within its size, UTF-8 JSON of that one shape, names a pot could have and stars of 1 to 3; anything
/// else is refused whole. Members it does not know (from a newer game) are passed over. Written whole beside itself
/// and moved over the old file, as the save is.
/// </summary>
public static class StarsFile
{
    public const string FileName = "stars.json";

    /// <summary>A pot's entry is some 30 bytes: far more pots than any level set holds fit.</summary>
    public const int MaxFileSize = 64 * 1024;

    public const int MaxPots = 1024;

    const string Member = "bestStars";

    static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    public static byte[] Serialize(IReadOnlyDictionary<string, int> best)
    {
        using var ms = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(ms, writerOptions))
        {
            Write(w, [.. best.Keys.Order(StringComparer.Ordinal)], best);
        }
        return ms.ToArray();
    }

    static void Write(Utf8JsonWriter w, List<string> pots, IReadOnlyDictionary<string, int> best)
    {
        w.WriteStartObject();
        w.WriteStartObject(Member);
        foreach (var pot in pots)
        {
            w.WriteNumber(pot, best[pot]);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The bytes of stars files, one after another, made in the same buffer: for a game that writes them at its wins.</summary>
    public sealed class Writer : IDisposable
    {
        readonly ArrayBufferWriter<byte> buffer = new(4096);
        readonly Utf8JsonWriter writer;

        public Writer() => writer = new Utf8JsonWriter(buffer, writerOptions);

        /// <summary>
        /// The file of <paramref name="best"/>, as <see cref="StarsFile.Serialize(IReadOnlyDictionary{string, int})"/> gives it,
        /// from its pots in ordinal order (<paramref name="pots"/>); good until the next call.
        /// </summary>
        public ReadOnlySpan<byte> Serialize(List<string> pots, IReadOnlyDictionary<string, int> best)
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            Write(writer, pots, best);
            writer.Flush();
            return buffer.WrittenSpan;
        }

        public void Dispose() => writer.Dispose();
    }

    /// <summary>The best stars in <paramref name="json"/>; throws <see cref="InvalidDataException"/> saying why for anything else.</summary>
    public static Dictionary<string, int> Parse(ReadOnlySpan<byte> json)
    {
        using var document = StrictJson.Parse(json, MaxFileSize, "a stars file");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Member, out var pots) || pots.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"it is not an object holding '{Member}'");
        }
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pot in pots.EnumerateObject())
        {
            string name = pot.Name;
            if (name.Length is 0 or > Content.Levels.LevelFiles.MaxNameLength || name.Any(char.IsControl))
            {
                throw new InvalidDataException($"'{StrictJson.Shown(name)}' is not a pot's name");
            }
            if (!pot.Value.TryGetInt32(out int stars) || stars is < 1 or > Score.StarRating.Most)
            {
                throw new InvalidDataException($"'{StrictJson.Shown(name)}' has {StrictJson.Shown(pot.Value.GetRawText())} stars, not 1 to {Score.StarRating.Most}");
            }
            if (!best.TryAdd(name, stars))
            {
                throw new InvalidDataException($"'{StrictJson.Shown(name)}' is there twice");
            }
            if (best.Count > MaxPots)
            {
                throw new InvalidDataException($"it holds more than {MaxPots} pots");
            }
        }
        return best;
    }

    /// <summary>
    /// The best stars at <paramref name="path"/>: null when there is no file; null, with <paramref name="problem"/>
    /// saying why, when it is refused.
    /// </summary>
    public static Dictionary<string, int>? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            return Parse(GuardedFile.ReadAll(path, MaxFileSize));
        }
        catch (GuardedFileException e) when (e.Missing)
        {
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes the best stars beside <paramref name="path"/> and moves them over it; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static void Save(string path, IReadOnlyDictionary<string, int> best)
        => Save(path, Serialize(best));

    /// <summary>Writes a stars file's <paramref name="bytes"/> as <see cref="Save(string, IReadOnlyDictionary{string, int})"/> does.</summary>
    public static void Save(string path, ReadOnlySpan<byte> bytes) => SaveFile.WriteReplacing(path, SaveFile.TemporarySuffix, bytes);
}
