using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brimwick.Game.Content.Levels;

/// <summary>
/// The fewest kernels the level report's bot wins each pot with, as the report wrote them (kernel-minima.json), built
/// into the game; a won pot's stars are counted against them. Each figure carries the fingerprint of the pot it was
/// measured on, so a pot changed since the report (a new profile, another allowance) has no figure until the report
/// is run again: its wins earn no stars rather than stars measured on another pot.
/// </summary>
public static class KernelMinima
{
    public const string FileName = "kernel-minima.json";

    /// <summary>The shipped file is a few kilobytes; a larger one is not this file.</summary>
    public const int MaxFileSize = 256 * 1024;

    /// <summary>One pot's figure: its name, the fingerprint of the pot measured, the fewest kernels that won it.</summary>
    public readonly record struct Entry(string Pot, string Fingerprint, int Fewest);

    /// <summary>
    /// A hash of what decides how a pot plays (its silhouette, wall, allowance, fill lines, lids, drop band and the
    /// elements in the kernels' way; not its colours), in 16 hexadecimal digits.
    /// </summary>
    public static string Fingerprint(PotData pot)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(ci, $"wall {pot.Wall:R} allowance {pot.Allowance} band {pot.BandWidth?.ToString("R", ci) ?? "-"} {pot.BandAbove:R}\n");
        foreach (var p in pot.Profile)
        {
            sb.Append(ci, $"profile {p.X:R} {p.Y:R}\n");
        }
        foreach (var l in pot.FillLines)
        {
            sb.Append(ci, $"line {l.Height:R} {l.Reach:R}\n");
        }
        foreach (var lid in pot.Lids)
        {
            sb.Append(ci, $"lid {lid.Shape} {lid.Size.X:R} {lid.Size.Y:R} {lid.Size.Z:R} {lid.X:R} {lid.Y:R} {lid.Mass:R}\n");
        }
        sb.Append(ci, $"band x {pot.BandX:R}\n");
        foreach (var peg in pot.Pegs)
        {
            sb.Append(ci, $"peg {peg.X:R} {peg.Y:R} {peg.Radius:R}\n");
        }
        foreach (var ramp in pot.Ramps)
        {
            sb.Append(ci, $"ramp {ramp.X:R} {ramp.Y:R} {ramp.Length:R} {ramp.Angle:R}\n");
        }
        if (pot.Funnel is { } funnel)
        {
            sb.Append(ci, $"funnel {funnel.Top:R} {funnel.Bottom:R} {funnel.Height:R}\n");
        }
        if (pot.Slide is { } slide)
        {
            sb.Append(ci, $"slide {slide.Span:R} {slide.Period:R}\n");
        }
        if (pot.Paddle is { } paddle)
        {
            sb.Append(ci, $"paddle {paddle.X:R} {paddle.Y:R} {paddle.Length:R} {paddle.Turns:R}\n");
        }
        // A check against mistakes, as the level checksum is: a managed hash, which needs no system library.
        return Convert.ToHexStringLower(System.IO.Hashing.XxHash64.Hash(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    public static byte[] Serialize(IEnumerable<Entry> entries)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("about", "Written by --level-report: the fewest kernels the bot won each pot with. Copy it over src/Brimwick.Game/content/levels/" + FileName + ".");
            w.WriteStartArray("pots");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Pot);
                w.WriteString("fingerprint", e.Fingerprint);
                w.WriteNumber("fewestKernels", e.Fewest);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>The entries of a minima file; throws <see cref="InvalidDataException"/> saying why for anything else.</summary>
    public static IReadOnlyList<Entry> Parse(ReadOnlySpan<byte> json)
    {
        if (json.Length > MaxFileSize)
        {
            throw new InvalidDataException($"it is {json.Length} bytes, more than {MaxFileSize}");
        }
        try
        {
            using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("pots", out var pots)
                || pots.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("it is not an object with a list of pots");
            }
            var entries = new List<Entry>();
            foreach (var p in pots.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object
                    || !p.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || !p.TryGetProperty("fingerprint", out var print) || print.ValueKind != JsonValueKind.String
                    || !p.TryGetProperty("fewestKernels", out var fewest) || !fewest.TryGetInt32(out int n) || n < 1)
                {
                    throw new InvalidDataException($"pot {entries.Count + 1} is not a name, a fingerprint and a count of at least 1");
                }
                entries.Add(new Entry(name.GetString()!, print.GetString()!, n));
            }
            return entries;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("it is not JSON: " + e.Message, e);
        }
    }

    static readonly Lazy<IReadOnlyList<Entry>> shipped = new(() =>
    {
        using var stream = typeof(KernelMinima).Assembly.GetManifestResourceStream(FileName)
            ?? throw new InvalidOperationException("the game was built without " + FileName);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return Parse(bytes.ToArray());
    });

    /// <summary>The figures built into the game.</summary>
    public static IReadOnlyList<Entry> Shipped => shipped.Value;

    /// <summary>
    /// The level set with each pot's <see cref="PotData.FewestKernels"/> taken from <paramref name="entries"/>, where an
    /// entry names the pot and its fingerprint matches the pot as it is now; every other pot keeps none.
    /// </summary>
    public static LevelSet ApplyTo(LevelSet levels, IReadOnlyList<Entry> entries)
    {
        var byName = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            byName[e.Pot] = e;
        }
        PotData With(PotData p) =>
            byName.TryGetValue(p.Name, out var e) && e.Fingerprint == Fingerprint(p) ? p with { FewestKernels = e.Fewest } : p with { FewestKernels = 0 };
        var checkpoints = levels.Checkpoints.Select(c => c with { Pots = [.. c.Pots.Select(With)] }).ToList();
        return new LevelSet([.. checkpoints.SelectMany(c => c.Pots)], checkpoints) { Checksum = levels.Checksum };
    }
}
