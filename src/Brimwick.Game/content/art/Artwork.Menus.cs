/*
 * Draws the menus' icons in code as a second part of the Artwork class. The constructor starts
 * PaintMenuIcons on a worker task and waits for it before it returns, so code that reads the
 * sprites through Artwork.Shared finds them all set. Each icon is a set of shapes on a 128 by 128
 * grid whose y grows downward, handed to Whole, which clears a texture, runs the shapes and makes
 * the sprite. Later shapes paint over earlier ones.
 */
using System.Numerics;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.Art;

// The menus' icons, white on transparent like the others so a button's colour tints them.
public sealed partial class Artwork
{
    /// <summary>
    /// These have private setters, not get-only properties, because PaintMenuIcons assigns them and
    /// it is not the constructor; until it has run they are null.
    /// </summary>
    public Sprite Gear { get; private set; } = null!;
    public Sprite Share { get; private set; } = null!;
    public Sprite Power { get; private set; } = null!;
    public Sprite Note { get; private set; } = null!;
    public Sprite Speaker { get; private set; } = null!;
    public Sprite Info { get; private set; } = null!;
    public Sprite Lock { get; private set; } = null!;
    public Sprite Back { get; private set; } = null!;
    public Sprite Levels { get; private set; } = null!;
    public Sprite Globe { get; private set; } = null!;

    /// <summary>
    /// A hand pointing down, in cream with an ink edge so it reads over glass, popcorn and sky; its fingertip is at
    /// <see cref="HandFingertip"/> of the picture.
    /// </summary>
    public Sprite Hand { get; private set; } = null!;

    /// <summary>Where the hand's fingertip is, as a fraction of the picture from its lower left.</summary>
    public static readonly Vector2 HandFingertip = new(56f / 128f, 5f / 128f);

    /// <summary>
    /// Runs beside the constructor's own painting, so it must not read the sprites the constructor
    /// sets: they may still be null here.
    /// </summary>
    void PaintMenuIcons()
    {
        var c = new Vector2(64, 64);
        Gear = Whole("gear", 128, PaintGear);
        Share = Whole("share", 128, p => p
            .StrokeLine(new Vector2(38, 64), new Vector2(90, 32), 10, White)
            .StrokeLine(new Vector2(38, 64), new Vector2(90, 96), 10, White)
            .FillCircle(new Vector2(38, 64), 17, White)
            .FillCircle(new Vector2(90, 32), 17, White)
            .FillCircle(new Vector2(90, 96), 17, White));
        // Angles are in degrees from the right, growing clockwise on screen. The arc runs from -50
        // to 230, leaving an 80 degree gap centred on the top (270), where the bar stands.
        Power = Whole("power", 128, p => p
            .StrokeArc(new Vector2(64, 68), 40, 13, -50f, 280f, White)
            .StrokeLine(new Vector2(64, 14), new Vector2(64, 62), 13, White));
        Note = Whole("note", 128, p => p
            .FillCircle(new Vector2(48, 94), 20, White)
            .StrokeLine(new Vector2(62, 94), new Vector2(62, 20), 11, White)
            .FillPolygon([new(57, 16), new(100, 34), new(100, 56), new(57, 38)], White));
        Speaker = Whole("speaker", 128, p => p
            .FillPolygon([new(16, 48), new(40, 48), new(68, 22), new(68, 106), new(40, 80), new(16, 80)], White)
            .StrokeArc(new Vector2(68, 64), 22, 9, -50f, 100f, White)
            .StrokeArc(new Vector2(68, 64), 42, 9, -50f, 100f, White));
        Info = Whole("info", 128, p => p
            .StrokeCircle(c, 54, 11, White)
            .FillCircle(new Vector2(64, 38), 9, White)
            .FillRoundedRect(56, 54, 16, 46, 6, White));
        // The half circle ends at (40, 50) and (88, 50), where the legs take over; they run down
        // to 64, past the body's top at 60, so no gap shows.
        Lock = Whole("lock", 128, p => p
            .StrokeArc(new Vector2(64, 50), 24, 12, 180f, 180f, White)
            .StrokeLine(new Vector2(40, 50), new Vector2(40, 64), 12, White)
            .StrokeLine(new Vector2(88, 50), new Vector2(88, 64), 12, White)
            .FillRoundedRect(26, 60, 76, 56, 12, White));
        Back = Whole("back", 128, p => p
            .StrokeLine(new Vector2(108, 64), new Vector2(40, 64), 18, White)
            .FillPolygon([new(62, 22), new(18, 64), new(62, 106)], White));
        Hand = Whole("hand", 128, PaintHand);
        Levels = Whole("levels", 128, p => p
            .FillRoundedRect(18, 18, 40, 40, 9, White)
            .FillRoundedRect(70, 18, 40, 40, 9, White)
            .FillRoundedRect(18, 70, 40, 40, 9, White)
            .FillRoundedRect(70, 70, 40, 40, 9, White));
        Globe = PaintGlobe(c);
    }

    static void PaintGear(TexturePainter p)
    {
        var c = new Vector2(64, 64);
        p.StrokeCircle(c, 30, 20, White);
        // Eight teeth, 45 degrees apart, each tapering from 20 wide at radius 36 to 16 at radius
        // 56. For i = 2 the corners are (74, 100), (72, 120), (56, 120) and (54, 100).
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X) * 10f;
            var inner = c + along * 36f;
            var outer = c + along * 56f;
            p.FillPolygon([inner - across, outer - across * 0.8f, outer + across * 0.8f, inner + across], White);
        }
    }

    static void PaintHand(TexturePainter p)
    {
        var edge = Palette.Ink;
        var skin = Palette.Cream;
        // All the ink goes down before any skin, so the finger, palm and thumb merge without ink
        // lines between them. Each skin shape is its ink shape drawn in by 6 on every side; change
        // them together, and HandFingertip too if the finger moves.
        p.FillRoundedRect(38, 52, 36, 76, 18, edge)
            .FillRoundedRect(34, 8, 80, 76, 26, edge)
            .StrokeLine(new Vector2(44, 30), new Vector2(24, 58), 32, edge)
            .FillRoundedRect(44, 58, 24, 64, 12, skin)
            .FillRoundedRect(40, 14, 68, 64, 20, skin)
            .StrokeLine(new Vector2(44, 30), new Vector2(24, 58), 20, skin);
        // The curled fingers' folds.
        for (int fold = 0; fold < 3; fold++)
        {
            // Folds at y = 34, 49 and 64, inside the palm's skin, which spans 14 to 78.
            float y = 34f + fold * 15f;
            p.StrokeLine(new Vector2(80, y), new Vector2(100, y), 4, edge);
        }
    }

    // The Language row's globe: a circle, its equator, two parallels and the meridians as ellipses.
    static Sprite PaintGlobe(Vector2 c)
    {
        // 33 points make 32 segments: the last angle is a full turn, so the last point repeats the
        // first and closes the line.
        Span<Vector2> meridian = stackalloc Vector2[33];
        for (int i = 0; i < meridian.Length; i++)
        {
            float a = i * MathF.Tau / (meridian.Length - 1);
            meridian[i] = c + new Vector2(MathF.Cos(a) * 24f, MathF.Sin(a) * 50f);
        }
        // A lambda cannot capture a span, so the points are copied to an array.
        var ellipse = meridian.ToArray();
        // The ellipse's half height equals the circle's radius, 50, so they meet at the poles. The
        // parallels, 22 from the centre, reach 42 each way, just short of the circle's half chord
        // there, about 44.9.
        return Whole("globe", 128, p => p
            .StrokeCircle(c, 50, 9, White)
            .StrokePolyline(ellipse, 7, White)
            .StrokeLine(new Vector2(14, 64), new Vector2(114, 64), 7, White)
            .StrokeLine(new Vector2(22, 42), new Vector2(106, 42), 6, White)
            .StrokeLine(new Vector2(22, 86), new Vector2(106, 86), 6, White)
            .StrokeLine(new Vector2(64, 14), new Vector2(64, 114), 7, White));
    }
}
