using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Content.Levels;

/// <summary>
/// Reads the level files: one JSON file per checkpoint, read in file-name order, each listing its pots in slot order.
/// System.Text.Json binds a file to its written shape (<see cref="CheckpointJson"/>), refusing unknown members; then
/// every field is checked. The first fault stops the load with one message that names the file, the pot and the field.
/// </summary>
public static partial class LevelFiles
{
    public const string DefaultFolderName = "levels";
    public const int SlotsPerCheckpoint = 3;
    public const int MinAllowance = Filling.Pot.MinimumAllowance;
    public const int MaxAllowance = Filling.DragAndInstantiateFillingProps.MAX_FILLING_PROP;

    // A checkpoint of this game is a few kilobytes. The limits keep a broken or hostile file from taking the
    // machine's memory and minutes of start-up (a profile of millions of points becomes a mesh of millions).
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxPotsPerCheckpoint = 64;
    public const int MaxProfilePoints = 64;
    public const int MaxNameLength = 40;

    /// <summary>The level folder shipped beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, DefaultFolderName);

    // What a pot leaves out takes the game's own defaults.
    static readonly PotData Defaults = new() { Name = "", Profile = [] };
    const float DefaultReach = 0.6f;
    const float DefaultLidMass = 2f;
    public static readonly Color DefaultLidColor = new(0.55f, 0.35f, 0.25f);

    static Task? warming;

    /// <summary>
    /// Reads a small sample on a worker thread, so that the reading code is compiled (some tens of milliseconds at
    /// a first read) while start-up does other work, such as reading the command line. <see cref="LoadFolder"/> waits
    /// for it rather than compiling the same code beside it.
    /// </summary>
    public static void WarmUpInBackground() => warming ??= Task.Run(() =>
    {
        try
        {
            ParseCheckpoint("warm-up", Sample);
        }
        catch (LevelFileException)
        {
            // A warm-up that fails costs nothing but the warmth.
        }
    });

    const string Sample = """
        { "checkpoint": "Warm-up", "pots": [
          { "name": "A", "profile": [[1.0, 0.0], [1.0, 1.5]], "wall": 0.1, "glass": "#FFFFFF80", "trim": "#000000", "allowance": 60,
            "fillLines": [{ "height": 0.8, "reach": 0.3 }], "bandWidth": 1.0, "bandAbove": 0.7,
            "lids": [{ "shape": "slab", "size": [0.3, 0.1, 0.3], "at": [0.5, 1.6], "mass": 1.0, "color": "#804020" }, { "shape": "ball", "size": 0.4, "at": [0.0, 1.6] }] },
          { "name": "B", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60 },
          { "name": "C", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60 }] }
        """;

    /// <summary>Where the level files built into the game are found among its resources: "levels/" and the file's name.</summary>
    const string ResourcePrefix = DefaultFolderName + "/";

    /// <summary>
    /// The levels the game ships: the files of levels/ as they were built into the game, so a release is one file
    /// with nothing beside it. They are read and checked like any folder's.
    /// </summary>
    public static LevelSet LoadShipped()
    {
        warming?.Wait();
        var assembly = typeof(LevelFiles).Assembly;
        var names = Array.FindAll(assembly.GetManifestResourceNames(), n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal));
        Array.Sort(names, StringComparer.Ordinal);
        if (names.Length == 0)
        {
            throw new LevelFileException("the game was built without its level files");
        }
        var files = new List<(string, ReadOnlyMemory<byte>)>(names.Length);
        foreach (string resource in names)
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            files.Add((resource[ResourcePrefix.Length..], bytes.GetBuffer().AsMemory(0, (int)bytes.Length)));
        }
        return Parse(files);
    }

    /// <summary>Parses each file in name order, puts the checkpoints together and sums the files up, so a replay knows its levels.</summary>
    static LevelSet Parse(IEnumerable<(string Name, ReadOnlyMemory<byte> Bytes)> files)
    {
        var checkpoints = new List<CheckpointData>();
        // A checksum against mistakes, not against forgery: a managed 64-bit hash, so playing needs no system library.
        var checksum = new System.IO.Hashing.XxHash64();
        foreach (var (name, bytes) in files)
        {
            // Each name and length goes in before the bytes, so moving text from one file to the next changes the sum.
            checksum.Append(Encoding.UTF8.GetBytes($"{name}\0{bytes.Length}\0"));
            checksum.Append(bytes.Span);
            checkpoints.Add(ParseCheckpoint(name, bytes));
        }
        var levels = Assemble(checkpoints) with { Checksum = Convert.ToHexStringLower(checksum.GetCurrentHash()) };
        try
        {
            return KernelMinima.ApplyTo(levels, KernelMinima.Shipped);
        }
        catch (InvalidDataException e)
        {
            throw new LevelFileException($"{KernelMinima.FileName}: {e.Message}");
        }
    }

    public static LevelSet LoadFolder(string folder)
    {
        warming?.Wait();
        if (!Directory.Exists(folder))
        {
            throw new LevelFileException($"{folder}: the level folder does not exist");
        }
        // Entries, not only files: a folder or a pipe named like a level file is said, not passed over.
        var files = Directory.GetFileSystemEntries(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            throw new LevelFileException($"{folder}: no level files (*.json)");
        }
        return Parse(ReadAll(files));
    }

    /// <summary>One level file read and checked alone, as the editor opens it.</summary>
    public static CheckpointData LoadFile(string file)
    {
        warming?.Wait();
        string name = Path.GetFileName(file);
        return ParseCheckpoint(name, Read(file, name));
    }

    static IEnumerable<(string, ReadOnlyMemory<byte>)> ReadAll(string[] files)
    {
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            yield return (name, Read(file, name));
        }
    }

    /// <summary>The file's bytes, read only when it is a regular file (or a link to one) of a level file's size.</summary>
    static ReadOnlyMemory<byte> Read(string file, string name)
    {
        try
        {
            return GuardedFile.ReadAll(file, MaxFileBytes);
        }
        catch (GuardedFileException e)
        {
            throw new Where(name, null).Fault("the file", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Puts the checkpoints together and checks what spans files: pot names are unique.</summary>
    public static LevelSet Assemble(IReadOnlyList<CheckpointData> checkpoints)
    {
        var pots = new List<PotData>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in checkpoints)
        {
            foreach (var p in c.Pots)
            {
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

    public static CheckpointData ParseCheckpoint(string source, string json) => ParseCheckpoint(source, Encoding.UTF8.GetBytes(json));

    static CheckpointData ParseCheckpoint(string source, ReadOnlyMemory<byte> json)
    {
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
        {
            throw new Where(source, null).Fault("the file", "is not UTF-8 text");
        }
        CheckpointJson? file;
        try
        {
            file = JsonSerializer.Deserialize(json.Span, LevelJsonContext.Default.CheckpointJson);
        }
        catch (JsonException e)
        {
            throw Explain(source, json, e);
        }
        var where = new Where(source, null);
        if (file is null)
        {
            throw where.Fault("the file", "should be an object, not empty");
        }
        string name = Required(file.Checkpoint, where, "checkpoint");
        var potsJson = Required(file.Pots, where, "pots");
        if (potsJson.Length < SlotsPerCheckpoint)
        {
            throw where.Fault("pots", $"a checkpoint lists at least {SlotsPerCheckpoint} pots, this one {potsJson.Length}");
        }
        if (potsJson.Length > MaxPotsPerCheckpoint)
        {
            throw where.Fault("pots", $"a checkpoint lists at most {MaxPotsPerCheckpoint} pots, this one {potsJson.Length}");
        }
        var pots = new List<PotData>(potsJson.Length);
        for (int i = 0; i < potsJson.Length; i++)
        {
            pots.Add(CheckPot(potsJson[i], source, i));
        }
        return new CheckpointData(name, pots, source);
    }

    readonly record struct Where(string File, string? Pot)
    {
        public LevelFileException Fault(string field, string message) =>
            new(Pot is null ? $"{File}: {field}: {message}" : $"{File}: pot '{Pot}': {field}: {message}");
    }

    /// <summary>How a pot is named in messages before its own name is known to be usable: by its place in the file.</summary>
    static string Numbered(int index) => $"#{index + 1}";

    static PotData CheckPot(PotJson? e, string source, int index)
    {
        var where = new Where(source, Numbered(index));
        if (e is null)
        {
            throw where.Fault($"pots[{index}]", "should be an object, not empty");
        }
        string name = CheckName(e, where);
        where = new Where(source, name);

        var profile = CheckProfile(Required(e.Profile, where, "profile"), where);
        float wall = CheckWall(e, profile, where);
        var glass = OptionalColor(e.Glass, Defaults.Glass, where, "glass");
        var trim = OptionalColor(e.Trim, Defaults.Trim, where, "trim");
        int allowance = CheckAllowance(e, where);
        float rim = profile[^1].Y;
        var lines = CheckFillLines(e.FillLines ?? [], rim, where);

        var lidsJson = e.Lids ?? [];
        float widest = profile.Max(p => p.X);
        var lids = new List<LidData>(lidsJson.Length);
        for (int k = 0; k < lidsJson.Length; k++)
        {
            lids.Add(CheckLid(lidsJson[k], where, $"lids[{k}]", rim, widest));
        }

        float above = Optional(e.BandAbove, Defaults.BandAbove, 0.3f, MaxBandAbove, where, "bandAbove");
        var pot = new PotData
        {
            Name = name,
            Profile = profile,
            Wall = wall,
            Glass = glass,
            Trim = trim,
            Allowance = allowance,
            FillLines = lines,
            Lids = lids,
            BandAbove = above,
            Source = source,
        };
        pot = CheckElements(e, where, pot);
        return CheckBand(e, where, pot);
    }

    static string CheckName(PotJson e, Where where)
    {
        string name = Required(e.Name, where, "name");
        if (name.Trim().Length == 0)
        {
            throw where.Fault("name", "is empty");
        }
        if (name.Length > MaxNameLength)
        {
            throw where.Fault("name", $"is {name.Length} characters long; a pot's name has at most {MaxNameLength}");
        }
        return name;
    }

    /// <summary>The silhouette: from a point on the base up to the rim, each point higher than the one before.</summary>
    static List<Vector2> CheckProfile(float[]?[] points, Where where)
    {
        if (points.Length > MaxProfilePoints)
        {
            throw where.Fault("profile", $"at most {MaxProfilePoints} points, this pot has {points.Length}");
        }
        var profile = new List<Vector2>(points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            string field = $"profile[{i}]";
            var v = Vector(points[i], 2, where, field);
            if (!(v[0] > 0f) || v[0] > 3f)
            {
                throw where.Fault(field, $"radius {Num(v[0])} is outside 0 (exclusive) to 3");
            }
            if (!(v[1] >= 0f && v[1] <= 4f))
            {
                throw where.Fault(field, $"height {Num(v[1])} is outside 0 to 4");
            }
            if (profile.Count > 0 && v[1] <= profile[^1].Y)
            {
                throw where.Fault(field, $"height {Num(v[1])} does not rise above the point before ({Num(profile[^1].Y)})");
            }
            profile.Add(new Vector2(v[0], v[1]));
        }
        if (profile.Count < 2)
        {
            throw where.Fault("profile", "needs at least two points, base to rim");
        }
        if (profile[0].Y != 0f)
        {
            throw where.Fault("profile[0]", "the first point stands on the base: its height is 0");
        }
        return profile;
    }

    static float CheckWall(PotJson e, List<Vector2> profile, Where where)
    {
        float wall = Optional(e.Wall, Defaults.Wall, 0.04f, 0.3f, where, "wall");
        foreach (var p in profile)
        {
            if (p.X - wall < 0.25f)
            {
                throw where.Fault("profile", $"radius {Num(p.X)} leaves less than 0.25 inside a wall of {Num(wall)}");
            }
        }
        return wall;
    }

    static int CheckAllowance(PotJson e, Where where)
    {
        float count = Required(e.Allowance, where, "allowance");
        if (count != MathF.Floor(count))
        {
            throw where.Fault("allowance", $"{Num(count)} is not a whole number");
        }
        if (!(count >= MinAllowance && count <= MaxAllowance))
        {
            throw where.Fault("allowance", $"{Num(count)} is outside {MinAllowance} to {MaxAllowance}");
        }
        return (int)count;
    }

    static List<FillLineData> CheckFillLines(FillLineJson?[] linesJson, float rim, Where where)
    {
        if (linesJson.Length > 3)
        {
            throw where.Fault("fillLines", $"at most 3 fill lines, this pot has {linesJson.Length}");
        }
        var lines = new List<FillLineData>(linesJson.Length);
        for (int k = 0; k < linesJson.Length; k++)
        {
            string field = $"fillLines[{k}]";
            var line = linesJson[k] ?? throw where.Fault(field, "should be an object, not empty");
            float h = InRange(Required(line.Height, where, field + ".height"), 0.1f, rim, where, field + ".height");
            float reach = Optional(line.Reach, DefaultReach, 0.05f, 4f, where, field + ".reach");
            lines.Add(new FillLineData(h, reach));
        }
        return lines;
    }

    static LidData CheckLid(LidJson? e, Where where, string field, float rim, float widest)
    {
        if (e is null)
        {
            throw where.Fault(field, "should be an object, not empty");
        }
        string shapeName = Required(e.Shape, where, field + ".shape");
        LidShape shape = shapeName switch
        {
            "slab" => LidShape.Slab,
            "ball" => LidShape.Ball,
            _ => throw where.Fault(field + ".shape", $"'{shapeName}' is not a lid shape (slab or ball)"),
        };
        var size = e.Size.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null ? throw where.Fault(field + ".size", "is missing") : e.Size;
        Vector3 sides;
        if (shape == LidShape.Ball)
        {
            if (size.ValueKind != JsonValueKind.Number)
            {
                throw where.Fault(field + ".size", "a ball's size is its diameter, one number");
            }
            float d = size.GetSingle();
            if (!(d >= 0.1f && d <= 1.5f))
            {
                throw where.Fault(field + ".size", $"diameter {Num(d)} is outside 0.1 to 1.5");
            }
            sides = new Vector3(d);
        }
        else
        {
            var v = Vector(Numbers(size, where, field + ".size"), 3, where, field + ".size");
            for (int i = 0; i < 3; i++)
            {
                if (!(v[i] >= 0.05f && v[i] <= 3f))
                {
                    throw where.Fault(field + ".size", $"side {Num(v[i])} is outside 0.05 to 3");
                }
            }
            sides = new Vector3(v[0], v[1], v[2]);
        }
        var at = Vector(Required(e.At, where, field + ".at"), 2, where, field + ".at");
        if (!(MathF.Abs(at[0]) <= widest))
        {
            throw where.Fault(field + ".at", $"across {Num(at[0])} is not on the pot (its widest radius is {Num(widest)})");
        }
        if (!(at[1] >= rim - 0.5f && at[1] <= rim + 2f))
        {
            throw where.Fault(field + ".at", $"height {Num(at[1])} is not on the pot (rim at {Num(rim)})");
        }
        float mass = Optional(e.Mass, DefaultLidMass, 0.1f, 50f, where, field + ".mass");
        var color = OptionalColor(e.Color, DefaultLidColor, where, field + ".color");
        return new LidData(shape, sides, at[0], at[1], mass, color);
    }

    // ---- Field checks: each names the field it failed on ----

    static T Required<T>(T? value, Where where, string field) where T : class =>
        value ?? throw where.Fault(field, "is missing");

    static float Required(float value, Where where, string field) =>
        float.IsNaN(value) ? throw where.Fault(field, "is missing") : value;

    static float InRange(float f, float min, float max, Where where, string field) =>
        f >= min && f <= max ? f : throw where.Fault(field, $"{Num(f)} is outside {Num(min)} to {Num(max)}");

    static float Optional(float value, float fallback, float min, float max, Where where, string field) =>
        float.IsNaN(value) ? fallback : InRange(value, min, max, where, field);

    static float[] Vector(float[]? v, int length, Where where, string field)
    {
        if (v is null)
        {
            throw where.Fault(field, "should be a list, not empty");
        }
        if (v.Length != length)
        {
            throw where.Fault(field, $"should list {length} numbers, not {v.Length}");
        }
        return v;
    }

    /// <summary>A list of numbers held as raw JSON, where a field's shape depends on another field.</summary>
    static float[] Numbers(JsonElement e, Where where, string field)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw where.Fault(field, $"should be a list, not {Describe(e.ValueKind)}");
        }
        var v = new float[e.GetArrayLength()];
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

    static Color OptionalColor(string? hex, Color fallback, Where where, string field)
    {
        if (hex is null)
        {
            return fallback;
        }
        if (!Color.TryParseHex(hex, out var c))
        {
            throw where.Fault(field, $"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }
        return c;
    }

    // ---- What the binding refused, said as the checks above say it ----

    /// <summary>
    /// Turns the serializer's refusal into the level message. The serializer names the place (a JSON path) but not
    /// in the game's words, so the file is parsed once more, only now, to see what stands at that place.
    /// </summary>
    static LevelFileException Explain(string source, ReadOnlyMemory<byte> json, JsonException refusal)
    {
        var options = LevelJsonContext.Default.Options;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = options.ReadCommentHandling,
                AllowTrailingCommas = options.AllowTrailingCommas,
                MaxDepth = options.MaxDepth,
            });
        }
        catch (JsonException e)
        {
            return new LevelFileException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        using (doc)
        {
            return ExplainAt(source, doc.RootElement, refusal.Path) ?? new LevelFileException($"{source}: {refusal.Message}");
        }
    }

    static LevelFileException? ExplainAt(string source, JsonElement element, string? path)
    {
        var context = LevelJsonContext.Default;
        JsonTypeInfo type = context.CheckpointJson;
        JsonTypeInfo? parent = null;
        var where = new Where(source, null);
        string field = "";
        int pot = 0;
        int? item = null;
        foreach (var (name, index) in PathSegments(path))
        {
            parent = type;
            item = null;
            if (name is not null)
            {
                field = field.Length == 0 ? name : field + "." + name;
                var property = type.Kind == JsonTypeInfoKind.Object ? type.Properties.FirstOrDefault(p => p.Name == name) : null;
                if (property is null)
                {
                    return where.Fault(field, $"unknown field (known: {string.Join(", ", type.Properties.Select(p => p.Name))})");
                }
                if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out element))
                {
                    return null;
                }
                type = context.GetTypeInfo(property.PropertyType)!;
                continue;
            }
            if (type.ElementType is null || element.ValueKind != JsonValueKind.Array || index >= element.GetArrayLength())
            {
                return null;
            }
            element = element[index];
            type = context.GetTypeInfo(type.ElementType)!;
            if (type.Type == typeof(PotJson))
            {
                // Fields inside a pot are named from the pot, and the pot by its name once it has a fitting one.
                string? potName = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var n)
                    && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                bool fits = potName is not null && potName.Trim().Length > 0 && potName.Length <= MaxNameLength;
                where = new Where(source, fits ? potName : Numbered(index));
                field = "";
                pot = index;
                continue;
            }
            field += $"[{index}]";
            item = index;
        }
        if (field.Length == 0)
        {
            field = where.Pot is null ? "the file" : $"pots[{pot}]";
        }
        string wanted = Describe(type);
        string found = Describe(element.ValueKind);
        // An item of a list of numbers, such as a profile point's height, is named as "item 2" of that list.
        if (item is int k && parent?.ElementType == typeof(float))
        {
            return where.Fault(field[..field.LastIndexOf('[')], $"item {k + 1} should be {wanted}, not {found}");
        }
        return where.Fault(field, $"should be {wanted}, not {found}");
    }

    /// <summary>The steps of a JSON path as the serializer writes it: $.name, $['odd name'], $.list[3].</summary>
    static IEnumerable<(string? Name, int Index)> PathSegments(string? path)
    {
        if (path is null || !path.StartsWith('$'))
        {
            yield break;
        }
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? path.Length : end;
                yield return (path[(i + 1)..end], 0);
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                var name = new StringBuilder();
                int j = i + 2;
                for (; j < path.Length && !(path[j] == '\'' && j + 1 < path.Length && path[j + 1] == ']'); j++)
                {
                    if (path[j] == '\\' && j + 1 < path.Length)
                    {
                        j++;
                    }
                    name.Append(path[j]);
                }
                yield return (name.ToString(), 0);
                i = j + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                {
                    yield break;
                }
                yield return (null, index);
                i = end + 1;
            }
            else
            {
                yield break;
            }
        }
    }

    static string Describe(JsonTypeInfo type)
    {
        var t = type.Type;
        return t == typeof(string) ? "text"
            : t == typeof(float) ? "a number"
            : type.Kind == JsonTypeInfoKind.Enumerable ? "a list"
            : "an object";
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "empty",
    };

    // Through double, so a large whole number prints as it was written (2147483648, not 2147484000); a huge one
    // prints short (1E+30).
    static string Num(float f) => MathF.Abs(f) < 1e10f
        ? ((double)f).ToString("0.###", CultureInfo.InvariantCulture)
        : f.ToString(CultureInfo.InvariantCulture);
}
