namespace Brimwick.Engine.UI;

/// <summary>A sprite, or a plain colour rectangle without one, drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>Null draws a rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Which edge (or, radially, which side's middle) the fill starts from; see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from the origin; off turns the other way.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows; drawn clamped to 0..1, so larger values show it all.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the sprite's shape, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
