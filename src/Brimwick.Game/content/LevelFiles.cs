/*
 * Turns a folder of JSON files into a LevelSet, or stops at the first fault with a
 * LevelFileException. LoadFolder reads the files in a fixed order and hands each text to
 * ParseCheckpoint, which calls ParsePot for each pot and, through it, ParseLid for each lid. The
 * small readers at the end fetch one field, check its kind and range, and report faults through a
 * Where value that carries the file and pot. Assemble runs last, because repeated pot names can
 * only be found once all checkpoints are known. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Content;

/// <summary>A level file that does not describe a valid checkpoint; the message names the file, the pot and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>
/// Reads the level files: one JSON file per checkpoint, read in file-name order, each listing its pots in slot order.
/// Every field is checked; the first fault stops the load with one message that names the file, the pot and the field.
/// </summary>
public static class LevelFiles
{
    /// <summary>
    /// Relative on purpose: DefaultFolder joins it to the program's own directory, so the working
    /// directory does not matter.
    /// </summary>
    public const string DefaultFolderName = "levels";
    /// <summary>
    /// A floor, not an exact count: ParseCheckpoint accepts longer pot lists.
    /// </summary>
    public const int SlotsPerCheckpoint = 3;
    /// <summary>
    /// Both allowance limits come from the filling code, so changing them there also changes which
    /// level files are accepted.
    /// </summary>
    public const int MinAllowance = Filling.Pot.MinimumAllowance;
    /// <summary>
    /// The same cap is the default size of the kernel and popcorn pools in SceneOptions, so an
    /// accepted allowance fits the default pools.
    /// </summary>
    public const int MaxAllowance = Filling.DragAndInstantiateFillingProps.MAX_FILLING_PROP;

    /// <summary>The level folder shipped beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, DefaultFolderName);

    /// <summary>
    /// Loads, parses and assembles every *.json directly inside the folder. One bad file fails the
    /// whole load, so a caller gets a complete set or an exception.
    /// </summary>
    public static LevelSet LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new LevelFileException($"{folder}: the level folder does not exist");
        }
        var files = Directory.GetFiles(folder, "*.json");
        // The directory listing has no promised order, and this order becomes the playing order.
        // Ordinal comparison goes character by character on every system, so "10.json" comes
        // before "2.json"; numbered names need leading zeros.
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            throw new LevelFileException($"{folder}: no level files (*.json)");
        }
        var checkpoints = new List<CheckpointData>();
        foreach (var file in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only read failures are turned into a level message here; other exceptions pass
                // through unchanged.
                throw new LevelFileException($"{Path.GetFileName(file)}: cannot be read ({e.Message})");
            }
            checkpoints.Add(ParseCheckpoint(Path.GetFileName(file), text));
        }
        return Assemble(checkpoints);
    }

    /// <summary>Puts the checkpoints together and checks what spans files: pot names are unique.</summary>
    public static LevelSet Assemble(IReadOnlyList<CheckpointData> checkpoints)
    {
        // The flat list holds the same PotData objects as the checkpoints, in checkpoint order and
        // then slot order.
        var pots = new List<PotData>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in checkpoints)
        {
            foreach (var p in c.Pots)
            {
                // Maps each name to the file that used it first, so the message can name both
                // places. A repeat inside one file is caught too. The comparison is ordinal, so
                // "Jar" and "jar" count as two names.
                if (seen.TryGetValue(p.Name, out var first))
                {
                    throw new LevelFileException($"{c.Source}: pot '{p.Name}': name: already used in {first}; pot names are unique");
                }
                seen[p.Name] = c.Source;
                pots.Add(p);
            }
        }
        return new LevelSet(pots, checkpoints);
    }

    /// <summary>
    /// Parses one file's text without touching the disk; source is used only for messages and is
    /// kept in the records. Uniqueness of pot names is left to Assemble.
    /// </summary>
    public static CheckpointData ParseCheckpoint(string source, string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed because level files are edited by hand;
            // otherwise the syntax is strict JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            throw new LevelFileException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        // Elements are views into the document and must not be read after it is disposed. The
        // records built here take only numbers, strings and colours out of it, so they outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            var where = new Where(source, null);
            // The kind is checked before any field is looked up, since enumerating or searching an
            // element that is not an object throws InvalidOperationException instead of a level
            // message.
            Expect(root, JsonValueKind.Object, where, "the file");
            OnlyKnown(root, where, "checkpoint", "pots");
            string name = String(root, "checkpoint", where);
            var potsElement = Required(root, "pots", where);
            Expect(potsElement, JsonValueKind.Array, where, "pots");
            int count = potsElement.GetArrayLength();
            if (count < SlotsPerCheckpoint)
            {
                throw where.Fault("pots", $"a checkpoint lists at least {SlotsPerCheckpoint} pots, this one {count}");
            }
            var pots = new List<PotData>();
            int index = 0;
            foreach (var p in potsElement.EnumerateArray())
            {
                pots.Add(ParsePot(p, source, index++));
            }
            return new CheckpointData(name, pots, source);
        }
    }

    /// <summary>
    /// The place a fault is reported against. Pot is null while the file's own fields are read,
    /// which leaves the pot out of the message.
    /// </summary>
    readonly record struct Where(string File, string? Pot)
    {
        /// <summary>
        /// Returns the exception rather than throwing it, so callers write "throw where.Fault(...)"
        /// and the compiler sees that the path ends, even inside a switch expression.
        /// </summary>
        public LevelFileException Fault(string field, string message) =>
            new(Pot is null ? $"{File}: {field}: {message}" : $"{File}: pot '{Pot}': {field}: {message}");
    }

    /// <summary>
    /// Reads one pot. The order matters: the name comes first so later messages can use it, and the
    /// profile comes before the wall, fill lines, lids and band, whose limits depend on it.
    /// </summary>
    static PotData ParsePot(JsonElement e, string source, int index)
    {
        // Until the name is known the pot goes by its place counted from one, so the second pot
        // without a name gives "pot '#2': name: is missing".
        var where = new Where(source, $"#{index + 1}");
        Expect(e, JsonValueKind.Object, where, $"pots[{index}]");
        string name = String(e, "name", where);
        if (name.Trim().Length == 0)
        {
            throw where.Fault("name", "is empty");
        }
        where = new Where(source, name);
        OnlyKnown(e, where, "name", "profile", "wall", "glass", "trim", "allowance", "fillLines", "lids", "bandWidth", "bandAbove");

        var profileElement = Required(e, "profile", where);
        Expect(profileElement, JsonValueKind.Array, where, "profile");
        var profile = new List<Vector2>();
        int i = 0;
        foreach (var point in profileElement.EnumerateArray())
        {
            var v = Vector(point, 2, where, $"profile[{i}]");
            // Written as "not greater than zero" so that zero, negatives and anything that does
            // not compare are all refused.
            if (!(v[0] > 0f) || v[0] > 3f)
            {
                throw where.Fault($"profile[{i}]", $"radius {Num(v[0])} is outside 0 (exclusive) to 3");
            }
            if (v[1] < 0f || v[1] > 4f)
            {
                throw where.Fault($"profile[{i}]", $"height {Num(v[1])} is outside 0 to 4");
            }
            // Heights must rise strictly, so the last point is the highest and can serve as the
            // rim, and no segment of the silhouette is flat.
            if (profile.Count > 0 && v[1] <= profile[^1].Y)
            {
                throw where.Fault($"profile[{i}]", $"height {Num(v[1])} does not rise above the point before ({Num(profile[^1].Y)})");
            }
            profile.Add(new Vector2(v[0], v[1]));
            i++;
        }
        if (profile.Count < 2)
        {
            throw where.Fault("profile", "needs at least two points, base to rim");
        }
        // Negative heights were refused above, so this catches a profile that starts off the base.
        if (profile[0].Y != 0f)
        {
            throw where.Fault("profile[0]", "the first point stands on the base: its height is 0");
        }
        float wall = OptionalNumber(e, "wall", where, 0.08f, 0.04f, 0.3f);
        foreach (var p in profile)
        {
            // Checked at every point, as the narrowest place decides whether kernels fit. A radius
            // of 0.4 with a wall of 0.08 leaves 0.32 and passes; 0.3 leaves 0.22 and is refused.
            if (p.X - wall < 0.25f)
            {
                throw where.Fault("profile", $"radius {Num(p.X)} leaves less than 0.25 inside a wall of {Num(wall)}");
            }
        }
        var glass = OptionalColor(e, "glass", where, new Color(0.75f, 0.9f, 1f, 0.35f));
        var trim = OptionalColor(e, "trim", where, new Color(0.85f, 0.45f, 0.25f));
        int allowance = Integer(e, "allowance", where, MinAllowance, MaxAllowance);
        float rim = profile[^1].Y;

        var lines = new List<FillLineData>();
        // An absent list leaves the pot without fill lines, but an explicit null is present and
        // fails the kind check. The lids below behave the same way.
        if (e.TryGetProperty("fillLines", out var linesElement))
        {
            Expect(linesElement, JsonValueKind.Array, where, "fillLines");
            int k = 0;
            foreach (var line in linesElement.EnumerateArray())
            {
                string field = $"fillLines[{k}]";
                Expect(line, JsonValueKind.Object, where, field);
                OnlyKnownIn(line, where, field, "height", "reach");
                // A line may sit no higher than the rim, so lowering a profile can make an
                // existing fill line invalid.
                float h = Number(line, "height", where, field + ".height", 0.1f, rim);
                float reach = OptionalNumber(line, "reach", where, 0.6f, 0.05f, 4f, field + ".reach");
                lines.Add(new FillLineData(h, reach));
                k++;
            }
        }
        if (lines.Count > 3)
        {
            throw where.Fault("fillLines", $"at most 3 fill lines, this pot has {lines.Count}");
        }

        var lids = new List<LidData>();
        if (e.TryGetProperty("lids", out var lidsElement))
        {
            Expect(lidsElement, JsonValueKind.Array, where, "lids");
            int k = 0;
            foreach (var lid in lidsElement.EnumerateArray())
            {
                lids.Add(ParseLid(lid, where, $"lids[{k}]", rim));
                k++;
            }
        }

        // Stays null when the file gives no width, which keeps "not given" distinct from a given
        // width of 0.
        float? band = null;
        if (e.TryGetProperty("bandWidth", out _))
        {
            // The limit is the inner diameter at the rim: a rim radius of 1 with a wall of 0.08
            // allows up to 2 × 0.92 = 1.84.
            band = Number(e, "bandWidth", where, "bandWidth", 0f, 2f * (profile[^1].X - wall));
        }
        float above = OptionalNumber(e, "bandAbove", where, 0.7f, 0.3f, 2f);
        return new PotData
        {
            Name = name,
            Profile = profile,
            Wall = wall,
            Glass = glass,
            Trim = trim,
            Allowance = allowance,
            FillLines = lines,
            Lids = lids,
            BandWidth = band,
            BandAbove = above,
            Source = source,
        };
    }

    /// <summary>
    /// Reads one lid; field is its path, such as "lids[0]", and prefixes every message. The shape
    /// is read before the size because it decides whether size is one number or three.
    /// </summary>
    static LidData ParseLid(JsonElement e, Where where, string field, float rim)
    {
        Expect(e, JsonValueKind.Object, where, field);
        OnlyKnownIn(e, where, field, "shape", "size", "at", "mass", "color");
        string shapeName = String(e, "shape", where, field + ".shape");
        LidShape shape = shapeName switch
        {
            "slab" => LidShape.Slab,
            "ball" => LidShape.Ball,
            _ => throw where.Fault(field + ".shape", $"'{shapeName}' is not a lid shape (slab or ball)"),
        };
        var sizeElement = Required(e, "size", where, field + ".size");
        Vector3 size;
        if (shape == LidShape.Ball)
        {
            // Tested by hand instead of through Expect, so the message can explain that a ball
            // takes a single number.
            if (sizeElement.ValueKind != JsonValueKind.Number)
            {
                throw where.Fault(field + ".size", "a ball's size is its diameter, one number");
            }
            float d = sizeElement.GetSingle();
            if (!(d >= 0.1f && d <= 1.5f))
            {
                throw where.Fault(field + ".size", $"diameter {Num(d)} is outside 0.1 to 1.5");
            }
            // The diameter fills all three components, so Size has the same form for both shapes.
            size = new Vector3(d);
        }
        else
        {
            var v = Vector(sizeElement, 3, where, field + ".size");
            for (int i = 0; i < 3; i++)
            {
                if (!(v[i] >= 0.05f && v[i] <= 3f))
                {
                    throw where.Fault(field + ".size", $"side {Num(v[i])} is outside 0.05 to 3");
                }
            }
            size = new Vector3(v[0], v[1], v[2]);
        }
        var at = Vector(Required(e, "at", where, field + ".at"), 2, where, field + ".at");
        // Heights are in the pot's frame and measured against the rim: with a rim at 1.5, a lid
        // may sit from 1 to 3.5.
        if (at[1] < rim - 0.5f || at[1] > rim + 2f)
        {
            throw where.Fault(field + ".at", $"height {Num(at[1])} is not on the pot (rim at {Num(rim)})");
        }
        float mass = OptionalNumber(e, "mass", where, 2f, 0.1f, 50f, field + ".mass");
        var color = OptionalColor(e, "color", where, new Color(0.55f, 0.35f, 0.25f), field + ".color");
        return new LidData(shape, size, at[0], at[1], mass, color);
    }

    // ---- Field readers: each names the field it failed on ----

    static void OnlyKnown(JsonElement e, Where where, params string[] known) => OnlyKnownIn(e, where, null, known);

    /// <summary>
    /// Refuses any field outside the known list, so a misspelt optional field is reported instead
    /// of silently taking its default. Names match exactly, including case: "Wall" is unknown. The
    /// prefix gives paths such as "lids[0].colour".
    /// </summary>
    static void OnlyKnownIn(JsonElement e, Where where, string? prefix, params string[] known)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                string field = prefix is null ? p.Name : prefix + "." + p.Name;
                throw where.Fault(field, $"unknown field (known: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>
    /// Treats an explicit null like an absent field. If a name occurs twice in an object, the last
    /// one is taken. The element must already be known to be an object.
    /// </summary>
    static JsonElement Required(JsonElement e, string name, Where where, string? field = null)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            throw where.Fault(field ?? name, "is missing");
        }
        return v;
    }

    /// <summary>
    /// Guards the typed reads that follow, which throw InvalidOperationException when the kind is
    /// wrong.
    /// </summary>
    static void Expect(JsonElement e, JsonValueKind kind, Where where, string field)
    {
        if (e.ValueKind != kind)
        {
            throw where.Fault(field, $"should be {Describe(kind)}, not {Describe(e.ValueKind)}");
        }
    }

    /// <summary>
    /// Null has no arm of its own and reads as "empty".
    /// </summary>
    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "empty",
    };

    /// <summary>
    /// The kind check rules out null, which is why the result can be returned as non-null. Blank
    /// text passes here, so ParsePot tests the pot's name itself.
    /// </summary>
    static string String(JsonElement e, string name, Where where, string? field = null)
    {
        var v = Required(e, name, where, field);
        Expect(v, JsonValueKind.String, where, field ?? name);
        return v.GetString()!;
    }

    /// <summary>
    /// Looks the value up by name but reports it by field, the full path. Both limits are
    /// inclusive, and a value that does not compare is refused as well.
    /// </summary>
    static float Number(JsonElement e, string name, Where where, string field, float min, float max)
    {
        var v = Required(e, name, where, field);
        Expect(v, JsonValueKind.Number, where, field);
        float f = v.GetSingle();
        if (!(f >= min && f <= max))
        {
            throw where.Fault(field, $"{Num(f)} is outside {Num(min)} to {Num(max)}");
        }
        return f;
    }

    /// <summary>
    /// The fallback is used only when the field is absent and is not range-checked. A field present
    /// as null goes on to Number and is reported as missing.
    /// </summary>
    static float OptionalNumber(JsonElement e, string name, Where where, float fallback, float min, float max, string? field = null) =>
        e.TryGetProperty(name, out _) ? Number(e, name, where, field ?? name, min, max) : fallback;

    static int Integer(JsonElement e, string name, Where where, int min, int max)
    {
        var v = Required(e, name, where);
        Expect(v, JsonValueKind.Number, where, name);
        // Fails for fractions such as 1.5 and for values beyond 32 bits, so both get this message.
        if (!v.TryGetInt32(out int n))
        {
            throw where.Fault(name, $"{v.GetRawText()} is not a whole number");
        }
        if (n < min || n > max)
        {
            throw where.Fault(name, $"{n} is outside {min} to {max}");
        }
        return n;
    }

    /// <summary>
    /// Returns exactly length numbers, so callers may index the result without checking. Ranges are
    /// left to the callers, since they differ by field.
    /// </summary>
    static float[] Vector(JsonElement e, int length, Where where, string field)
    {
        Expect(e, JsonValueKind.Array, where, field);
        if (e.GetArrayLength() != length)
        {
            throw where.Fault(field, $"should list {length} numbers, not {e.GetArrayLength()}");
        }
        var v = new float[length];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw where.Fault(field, $"item {i + 1} should be a number, not {Describe(item.ValueKind)}");
            }
            v[i++] = item.GetSingle();
        }
        return v;
    }

    /// <summary>
    /// Only an absent field gives the fallback; null, other kinds and text that does not parse are
    /// faults.
    /// </summary>
    static Color OptionalColor(JsonElement e, string name, Where where, Color fallback, string? field = null)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        Expect(v, JsonValueKind.String, where, field ?? name);
        if (!Color.TryParseHex(v.GetString(), out var c))
        {
            throw where.Fault(field ?? name, $"'{v.GetString()}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }
        return c;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same as in the JSON on every system; at
    /// most three decimals are shown, so 0.25 stays "0.25" and 1 is "1".
    /// </summary>
    static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
