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

/// <summary>The binding of the level files, made at build time: nothing is looked up by reflection at start.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(CheckpointJson))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
