using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimwick.Game.Content;

// A level file as it is written. Every member may be absent here, so that a missing one is named by the level
// checks with the file, the pot and the field, and the checks turn these into the game's own records. The game's
// records are not bound directly: a member the serializer ignores (a computed radius, the source) would then be
// taken silently from a file instead of refused, and the defaults those records give would have to be repeated here.

internal sealed record CheckpointJson(string? Checkpoint, IReadOnlyList<PotJson?>? Pots);

internal sealed record PotJson(
    string? Name,
    IReadOnlyList<float[]?>? Profile,
    float? Wall,
    string? Glass,
    string? Trim,
    int? Allowance,
    IReadOnlyList<FillLineJson?>? FillLines,
    IReadOnlyList<LidJson?>? Lids,
    float? BandWidth,
    float? BandAbove);

internal sealed record FillLineJson(float? Height, float? Reach);

/// <summary>A lid piece; its size is one number (a ball's diameter) or three (a slab's sides), so it is read by shape.</summary>
internal sealed record LidJson(string? Shape, JsonElement? Size, float[]? At, float? Mass, string? Color);

/// <summary>The binding of the level files, made at build time: nothing is looked up by reflection at start.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CheckpointJson))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
