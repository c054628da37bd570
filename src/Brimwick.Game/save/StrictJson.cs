using System.Text.Json;

namespace Brimwick.Game.Save;

/// <summary>What the small JSON files beside the save share: how they are read, strictly, and how a value is shown in a log line.</summary>
internal static class StrictJson
{
    /// <summary>
    /// The one JSON value of <paramref name="json"/> (a byte order mark before it passed over): refused, with
    /// <see cref="InvalidDataException"/> saying why, when it is larger than <paramref name="maxSize"/>, empty, not
    /// UTF-8, not JSON (comments and trailing commas included), nested deeper than four or followed by more.
    /// </summary>
    public static JsonDocument Parse(ReadOnlySpan<byte> json, int maxSize, string what)
    {
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        if (json.Length > maxSize)
        {
            throw new InvalidDataException($"it is {json.Length} bytes, more than {what} can be");
        }
        if (json.IsEmpty)
        {
            throw new InvalidDataException("it is empty");
        }
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            throw new InvalidDataException("it is not UTF-8 text");
        }
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false, MaxDepth = 4 });
            if (!JsonDocument.TryParseValue(ref reader, out var document) || reader.Read())
            {
                document?.Dispose();
                throw new InvalidDataException("it is not one JSON value");
            }
            return document;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("it is not JSON: " + e.Message, e);
        }
    }

    /// <summary>A value from a file, cut short and stripped of control characters before it goes into the log.</summary>
    public static string Shown(string text)
    {
        string cut = text.Length > 40 ? text[..40] + "..." : text;
        return new string([.. cut.Select(c => char.IsControl(c) ? '?' : c)]);
    }
}
