namespace Brimwick.Game.Content.Levels;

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
