using Brimwick.Engine.Core;

namespace Brimwick.Game.Content.Art;

/// <summary>
/// The game's colours. The button fills are deep enough that their white words read at 3.5:1 or more, highlighted
/// too; the window test of contrast measures every label on them.
/// </summary>
public static class Palette
{
    public static readonly Color Ink = new(0.22f, 0.16f, 0.12f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Butter = new(1f, 0.8f, 0.25f);
    public static readonly Color Orange = new(0.79f, 0.35f, 0.08f);
    public static readonly Color Red = new(0.74f, 0.19f, 0.16f);
    public static readonly Color Green = new(0.15f, 0.55f, 0.24f);
    public static readonly Color Blue = new(0.23f, 0.48f, 0.84f);
    public static readonly Color Plum = new(0.55f, 0.35f, 0.7f);
    /// <summary>A switch that is off: a warm cocoa, as ready to press as the green of on, not the grey of a locked button.</summary>
    public static readonly Color SwitchOff = new(0.5f, 0.33f, 0.24f);

    /// <summary>A locked choice: a pale, muted fill with its number and padlock in ink.</summary>
    public static readonly Color Locked = new(0.83f, 0.79f, 0.73f);

    /// <summary>Warm headings on the cream panels.</summary>
    public static readonly Color Rust = new(0.62f, 0.25f, 0.06f);

    public static readonly Color Shade = new(0.1f, 0.08f, 0.12f, 0.55f);
    /// <summary>Behind the score, the level and the record, deep enough over a bright sky for their smaller words.</summary>
    public static readonly Color HudBand = new(0.1f, 0.12f, 0.2f, 0.58f);
    /// <summary>The strips that carry small words over the scene: the tip in play, the hint on the menu.</summary>
    public static readonly Color Strip = new(0.12f, 0.1f, 0.16f, 0.88f);
    public static readonly Color PanelFace = new(1f, 0.96f, 0.88f);
    public static readonly Color WonCaption = new(0.45f, 0.9f, 0.4f);
    public static readonly Color LostCaption = new(1f, 0.42f, 0.34f);

    /// <summary>The dark edge round light text over the scene, so it reads on sky, grass and wood alike.</summary>
    public static readonly Color TextEdge = new(0.2f, 0.13f, 0.08f, 0.9f);
    public static readonly Color BarBack = new(0.2f, 0.16f, 0.2f, 0.35f);

    // The land.
    public static readonly Color Meadow = new(0.4f, 0.66f, 0.32f);
    public static readonly Color FarHill = new(0.56f, 0.74f, 0.5f);

    // The light.
    public static readonly Color KeyLight = new(1f, 0.93f, 0.8f);
    public static readonly Color SkyFill = new(0.52f, 0.56f, 0.64f);
    public static readonly Color GroundBounce = new(0.56f, 0.5f, 0.4f);
    public static readonly Color RimLight = new(1f, 0.9f, 0.7f);
}
