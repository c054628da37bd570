using System.Text.Json;

namespace Brimwick.Game.Content.Levels;

internal sealed class LidJson
{
    public string? Shape { get; set; }
    /// <summary>One number (a ball's diameter) or three (a slab's sides): read by shape.</summary>
    public JsonElement Size { get; set; }
    public float[]? At { get; set; }
    public float Mass { get; set; } = float.NaN;
    public string? Color { get; set; }
}
