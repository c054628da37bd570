using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimwick.Game.Content.Levels;

// A level file as it is written. Every member may be absent here, so that a missing one is named by the level
// checks with the file, the pot and the field, and those checks turn these into the game's own records. The game's
// records are not bound directly: a member the serializer ignores (a computed radius, the source) would then be
// taken silently from a file instead of refused, and the defaults those records give would have to be repeated here.
//
// A number left out reads as NaN, which no JSON number can be. Numbers are not nullable and the lists are arrays
// because each distinct value type the binding meets costs compiling at the game's first read: this shape reads
// the shipped levels in about two thirds of the time a record with nullable members takes (see the levelfiles benchmark).

internal sealed class CheckpointJson
{
    public string? Checkpoint { get; set; }
    public PotJson?[]? Pots { get; set; }
}

internal sealed class PotJson
{
    public string? Name { get; set; }
    public float[]?[]? Profile { get; set; }
    public float Wall { get; set; } = float.NaN;
    public string? Glass { get; set; }
    public string? Trim { get; set; }
    /// <summary>Read as any number, so that a fraction is refused by name rather than as a type fault.</summary>
    public float Allowance { get; set; } = float.NaN;
    public FillLineJson?[]? FillLines { get; set; }
    public LidJson?[]? Lids { get; set; }
    public float BandWidth { get; set; } = float.NaN;
    public float BandAbove { get; set; } = float.NaN;
    public float BandX { get; set; } = float.NaN;
    public PegJson?[]? Pegs { get; set; }
    public RampJson?[]? Ramps { get; set; }
    public FunnelJson? Funnel { get; set; }
    public SlideJson? Slide { get; set; }
    public PaddleJson? Paddle { get; set; }
}

internal sealed class PegJson
{
    public float[]? At { get; set; }
    public float Radius { get; set; } = float.NaN;
}

internal sealed class RampJson
{
    public float[]? At { get; set; }
    public float Length { get; set; } = float.NaN;
    public float Angle { get; set; } = float.NaN;
}

internal sealed class FunnelJson
{
    public float Top { get; set; } = float.NaN;
    public float Bottom { get; set; } = float.NaN;
    public float Height { get; set; } = float.NaN;
}

internal sealed class SlideJson
{
    public float Span { get; set; } = float.NaN;
    public float Period { get; set; } = float.NaN;
}

internal sealed class PaddleJson
{
    public float[]? At { get; set; }
    public float Length { get; set; } = float.NaN;
    public float Turns { get; set; } = float.NaN;
}

internal sealed class FillLineJson
{
    public float Height { get; set; } = float.NaN;
    public float Reach { get; set; } = float.NaN;
}

internal sealed class LidJson
{
    public string? Shape { get; set; }
    /// <summary>One number (a ball's diameter) or three (a slab's sides): read by shape.</summary>
    public JsonElement Size { get; set; }
    public float[]? At { get; set; }
    public float Mass { get; set; } = float.NaN;
    public string? Color { get; set; }
}

/// <summary>The binding of the level files, made at build time: nothing is looked up by reflection at start.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CheckpointJson))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
