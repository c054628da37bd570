using System.Buffers;
using System.Text.Json;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Save;

/// <summary>
/// The settings file beside the save: a small JSON object, one member per setting. It is read strictly, member by
/// member: a member with a value of the wrong kind or range is passed over and said, and every other member is kept;
/// a file that is no object of settings at all (damaged, oversized, hostile, not a regular file) is refused whole,
/// and the game goes on with the settings it has; members it does not know (from a newer game) are passed over and
/// never used. A byte-order mark before the object (as older Windows editors write it) is passed over too. It is written whole to a file beside it and moved over the old one, so a crash mid-write
/// leaves the last good file. A new setting is one more row in the table below and one more property of
/// <see cref="GameSettings"/>.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The settings are a few hundred bytes; anything far larger is not a settings file.</summary>
    public const int MaxFileSize = 4096;

    /// <summary>One setting: its name in the file, how to write it, and how to take a value read for it (null: refused).</summary>
    sealed record Setting(string Name, Action<Utf8JsonWriter, GameSettings> Write, Func<GameSettings, JsonElement, GameSettings?> Read)
    {
        public static Setting Switch(string name, Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set) => new(name,
            (w, s) => w.WriteBoolean(name, get(s)),
            (s, v) => v.ValueKind switch
            {
                JsonValueKind.True => set(s, true),
                JsonValueKind.False => set(s, false),
                _ => null,
            });

        /// <summary>
        /// The window's place, as an object of its position, size and fullscreen state, all five there; written only
        /// once a window has been placed.
        /// </summary>
        public static Setting Placement(string name) => new(name,
            (w, s) =>
            {
                if (s.Window is not { } p)
                {
                    return;
                }
                w.WriteStartObject(name);
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                w.WriteBoolean("fullscreen", p.Fullscreen);
                w.WriteEndObject();
            },
            (s, v) => ReadPlacement(v) is { } p ? s with { Window = p } : null);

        /// <summary>A language's code: a few letters, a region after a hyphen ("pt-BR"); written only once chosen.</summary>
        public static Setting Code(string name, Func<GameSettings, string?> get, Func<GameSettings, string, GameSettings> set) => new(name,
            (w, s) =>
            {
                if (get(s) is { } code)
                {
                    w.WriteString(name, code);
                }
            },
            (s, v) => v.ValueKind == JsonValueKind.String && v.GetString() is { Length: >= 2 and <= 12 } code
                && code.All(c => char.IsAsciiLetter(c) || c == '-') ? set(s, code) : null);

        public static Setting Number(string name, float min, float max, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set) => new(name,
            (w, s) => w.WriteNumber(name, Math.Round(get(s), 4)),
            (s, v) => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max ? set(s, (float)d) : null);
    }

    static readonly Setting[] settings =
    [
        Setting.Switch("music", s => s.MusicOn, (s, v) => s with { MusicOn = v }),
        Setting.Switch("effects", s => s.EffectsOn, (s, v) => s with { EffectsOn = v }),
        Setting.Number("musicVolume", 0f, 1f, s => s.MusicVolume, (s, v) => s with { MusicVolume = v }),
        Setting.Number("effectsVolume", 0f, 1f, s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v }),
        Setting.Switch("reducedMotion", s => s.ReducedMotion, (s, v) => s with { ReducedMotion = v }),
        Setting.Code("language", s => s.Language, (s, v) => s with { Language = v }),
        Setting.Placement("window"),
    ];

    /// <summary>Desktops are far smaller than this; a position beyond it is damage, not a place.</summary>
    const int FarestPosition = 100_000;

    /// <summary>The sizes the window itself allows.</summary>
    const int SmallestSide = 240, LargestSide = 16384;

    static WindowPlacement? ReadPlacement(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        int? x = null, y = null, width = null, height = null;
        bool? fullscreen = null;
        foreach (var m in v.EnumerateObject())
        {
            switch (m.Name)
            {
                case "x" when x is null: x = Whole(m.Value, -FarestPosition, FarestPosition); if (x is null) { return null; } break;
                case "y" when y is null: y = Whole(m.Value, -FarestPosition, FarestPosition); if (y is null) { return null; } break;
                case "width" when width is null: width = Whole(m.Value, SmallestSide, LargestSide); if (width is null) { return null; } break;
                case "height" when height is null: height = Whole(m.Value, SmallestSide, LargestSide); if (height is null) { return null; } break;
                case "fullscreen" when fullscreen is null && m.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    fullscreen = m.Value.GetBoolean();
                    break;
                default:
                    return null;
            }
        }
        return x is { } px && y is { } py && width is { } w && height is { } h && fullscreen is { } f ? new WindowPlacement(px, py, w, h, f) : null;
    }

    static int? Whole(JsonElement v, int min, int max) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max ? n : null;

    static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    public static byte[] Serialize(GameSettings value)
    {
        using var ms = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(ms, writerOptions))
        {
            Write(w, value);
        }
        return ms.ToArray();
    }

    static void Write(Utf8JsonWriter w, GameSettings value)
    {
        w.WriteStartObject();
        foreach (var setting in settings)
        {
            setting.Write(w, value);
        }
        w.WriteEndObject();
    }

    /// <summary>The bytes of settings files, one after another, made in the same buffer: for a game that writes them often.</summary>
    public sealed class Writer : IDisposable
    {
        readonly ArrayBufferWriter<byte> buffer = new(MaxFileSize);
        readonly Utf8JsonWriter writer;

        public Writer() => writer = new Utf8JsonWriter(buffer, writerOptions);

        /// <summary>The file of <paramref name="value"/>, as <see cref="Serialize(GameSettings)"/> gives it; good until the next call.</summary>
        public ReadOnlySpan<byte> Serialize(GameSettings value)
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            Write(writer, value);
            writer.Flush();
            return buffer.WrittenSpan;
        }

        public void Dispose() => writer.Dispose();
    }

    /// <summary>
    /// The settings in <paramref name="json"/>, over <paramref name="baseline"/> (the defaults when null): each member
    /// that reads takes the baseline's place, and each that does not is passed over with a line in
    /// <paramref name="problems"/>. Throws <see cref="InvalidDataException"/> saying why for a file that is not an
    /// object of settings at all.
    /// </summary>
    public static GameSettings Parse(ReadOnlySpan<byte> json, GameSettings? baseline = null, List<string>? problems = null)
    {
        using var document = StrictJson.Parse(json, MaxFileSize, "settings");
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"it holds {document.RootElement.ValueKind}, not an object of settings");
        }
        var result = baseline ?? GameSettings.Defaults;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var setting = Array.Find(settings, s => s.Name == member.Name);
            if (!seen.Add(member.Name))
            {
                problems?.Add($"'{StrictJson.Shown(member.Name)}' is there twice, the first kept");
            }
            else if (setting is not null)
            {
                var read = setting.Read(result, member.Value);
                if (read is null)
                {
                    problems?.Add($"'{setting.Name}' has a value it cannot have ({StrictJson.Shown(member.Value.GetRawText())})");
                }
                result = read ?? result;
            }
        }
        return result;
    }

    /// <summary>
    /// The settings at <paramref name="path"/> over <paramref name="baseline"/>, or null when there is no file or it is
    /// refused whole; <paramref name="problem"/> says in one line what was refused or passed over.
    /// </summary>
    public static GameSettings? Load(string path, GameSettings baseline, out string? problem)
    {
        problem = null;
        try
        {
            var problems = new List<string>();
            var read = Parse(GuardedFile.ReadAll(path, MaxFileSize), baseline, problems);
            problem = problems.Count > 0 ? string.Join("; ", problems) : null;
            return read;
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

    /// <summary>The settings at <paramref name="path"/> over the defaults; see the overload with a baseline.</summary>
    public static GameSettings? Load(string path, out string? problem) => Load(path, GameSettings.Defaults, out problem);

    /// <summary>Writes the settings beside <paramref name="path"/> and moves them over it; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static void Save(string path, GameSettings value) => Save(path, Serialize(value));

    /// <summary>Writes a settings file's <paramref name="bytes"/> as <see cref="Save(string, GameSettings)"/> does.</summary>
    public static void Save(string path, ReadOnlySpan<byte> bytes)
        => SaveFile.WriteReplacing(path, SaveFile.TemporarySuffix, bytes);
}
