using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.Art;

/// <summary>
/// The game's pictures, painted by code once per process: rounded buttons and panels, icons, stars, the fill-line
/// markers, the sky. White shapes are tinted by the element's colour.
/// </summary>
public sealed partial class Artwork
{
    static readonly Lazy<Artwork> shared = new(() => new Artwork(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Artwork Shared => shared.Value;

    /// <summary>
    /// Paints the pictures on worker threads, so that they are ready (some 100 ms of painting on one thread, half of
    /// that on four) by the time the scene is built, while start-up reads the command line and the level files and
    /// opens the window.
    /// </summary>
    public static void PaintInBackground() => ThreadPool.UnsafeQueueUserWorkItem(_ => _ = shared.Value, null);

    public Sprite Rounded { get; }
    public Sprite Panel { get; }
    public Sprite Circle { get; }
    public Sprite Ring { get; }
    public Sprite Bar { get; }
    public Sprite Pause { get; }
    public Sprite Play { get; }
    public Sprite Home { get; }
    public Sprite Restart { get; }
    public Sprite Next { get; }
    public Sprite Star { get; }
    public Sprite StarOutline { get; }
    public Sprite Heart { get; }
    public Sprite Tick { get; }
    public Sprite Question { get; }
    public Sprite Confetti { get; }
    public Texture Sky { get; }
    public Texture Wood { get; }

    static readonly Color White = Color.White;

    Artwork()
    {
        // The pictures are painted apart from one another: the sky, the wood and the menus' icons beside the rest.
        var icons = Task.Run(PaintMenuIcons);
        var sky = Task.Run(() => SkyWithWisps(new Color(0.45f, 0.72f, 0.96f), new Color(0.99f, 0.91f, 0.8f)));
        var wood = Task.Run(WoodGrain);
        Rounded = Sliced("rounded", 96, 96, 36, p => p.FillRoundedRect(2, 2, 92, 92, 34, White));
        Panel = Sliced("panel", 128, 128, 48, p => p
            .FillRoundedRect(2, 6, 124, 120, 44, new Color(0f, 0f, 0f, 0.18f))
            .FillRoundedRect(2, 2, 124, 120, 44, White));
        Circle = Whole("circle", 128, p => p.FillCircle(new Vector2(64, 64), 62, White));
        Ring = Whole("ring", 128, p => p.StrokeCircle(new Vector2(64, 64), 54, 14, White));
        Bar = Sliced("bar", 64, 32, 15, p => p.FillRoundedRect(1, 1, 62, 30, 15, White));
        Pause = Whole("pause", 128, p => p.FillRoundedRect(36, 28, 20, 72, 6, White).FillRoundedRect(72, 28, 20, 72, 6, White));
        Play = Whole("play", 128, p => p.FillPolygon([new(42, 26), new(104, 64), new(42, 102)], White));
        Home = Whole("home", 128, p => p
            .FillPolygon([new(64, 18), new(112, 62), new(98, 62), new(98, 108), new(74, 108), new(74, 80), new(54, 80), new(54, 108), new(30, 108), new(30, 62), new(16, 62)], White));
        Restart = Whole("restart", 128, p => p
            .StrokeArc(new Vector2(64, 66), 38, 16, -60f, 300f, White)
            .FillPolygon([new(78, 8), new(112, 30), new(76, 46)], White));
        Next = Whole("next", 128, p => p
            .StrokeLine(new Vector2(22, 64), new Vector2(96, 64), 18, White)
            .FillPolygon([new(70, 24), new(112, 64), new(70, 104)], White));
        Star = Whole("star", 128, p => p.FillPolygon(TexturePainter.StarPoints(new Vector2(64, 68), 60, 26), White));
        StarOutline = Whole("star outline", 128, p => p.StrokePolyline(Closed(TexturePainter.StarPoints(new Vector2(64, 68), 56, 24)), 8, White));
        Heart = Whole("heart", 128, p => p
            .FillCircle(new Vector2(42, 48), 28, White)
            .FillCircle(new Vector2(86, 48), 28, White)
            .FillPolygon([new(16, 58), new(64, 112), new(112, 58), new(64, 40)], White));
        // The fill-line markers sit over glass, popcorn and sky: a dark edge keeps them readable over any of them, and
        // the two differ in their sign as well as their colour.
        var edge = new Color(0.2f, 0.13f, 0.08f, 0.85f);
        var green = new Color(0.24f, 0.75f, 0.34f);
        Tick = Whole("tick", 128, p => p
            .FillCircle(new Vector2(64, 64), 63, edge)
            .FillCircle(new Vector2(64, 64), 58, green)
            .StrokeCircle(new Vector2(64, 64), 54, 6, White)
            .StrokePolyline([new(34, 66), new(56, 88), new(96, 42)], 16, White), pixelsPerUnit: 256f);
        var amber = new Color(1f, 0.72f, 0.2f);
        Question = Whole("question", 128, p => p
            .FillCircle(new Vector2(64, 64), 63, edge)
            .FillCircle(new Vector2(64, 64), 58, amber)
            .StrokeCircle(new Vector2(64, 64), 54, 6, White)
            .StrokeArc(new Vector2(64, 50), 20, 14, 180f, 250f, White)
            .StrokeLine(new Vector2(70, 68), new Vector2(64, 80), 14, White)
            .FillCircle(new Vector2(64, 100), 8, White), pixelsPerUnit: 256f);
        Confetti = Whole("confetti", 32, p => p.FillRoundedRect(4, 10, 24, 12, 3, White));
        Sky = sky.Result;
        Wood = wood.Result;
        icons.Wait();
    }

    static Vector2[] Closed(Vector2[] points) => [.. points, points[0]];

    static Sprite Whole(string name, int size, Action<TexturePainter> paint, float pixelsPerUnit = 100f)
    {
        var t = TexturePainter.NewTexture(size, size, name);
        var p = new TexturePainter(t).Clear(new Color(1, 1, 1, 0));
        paint(p);
        p.BleedEdges();
        t.Apply();
        return Sprite.Create(t, default, pixelsPerUnit);
    }

    static Sprite Sliced(string name, int width, int height, float border, Action<TexturePainter> paint)
    {
        var t = TexturePainter.NewTexture(width, height, name);
        var p = new TexturePainter(t).Clear(new Color(1, 1, 1, 0));
        paint(p);
        p.BleedEdges();
        t.Apply();
        return Sprite.Create(t, new Vector4(border));
    }

    /// <summary>
    /// Blue above, a warm haze at the horizon, and faint high wisps in the upper half that repeat across the width, so
    /// the texture can scroll sideways without a seam.
    /// </summary>
    static Texture SkyWithWisps(Color top, Color bottom)
    {
        const int width = 256, height = 128;
        var t = new Texture(width, height, "sky") { Repeat = true };
        var rng = new GameRandom(23);
        // A few soft streaks: centre height, thickness, phase and length, each wrapping across the width.
        var streaks = new (float Y, float Thick, float Phase, float Length, float Strength)[7];
        for (int i = 0; i < streaks.Length; i++)
        {
            streaks[i] = (rng.Range(0.12f, 0.45f), rng.Range(0.012f, 0.03f), rng.Range(0f, 1f), rng.Range(0.15f, 0.35f), rng.Range(0.14f, 0.26f));
        }
        for (int y = 0; y < height; y++)
        {
            float k = y / (float)(height - 1);
            var c = Color.Lerp(top, bottom, k * k);
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width, wisp = 0f;
                foreach (var (sy, thick, phase, length, strength) in streaks)
                {
                    // Distance along the width, wrapped, from the streak's middle.
                    float d = MathF.Abs(((u - phase) % 1f + 1.5f) % 1f - 0.5f) / length;
                    float across = (k - sy - 0.02f * MathF.Sin(u * MathF.Tau * 2f + phase * 9f)) / thick;
                    wisp += strength * MathF.Max(0f, 1f - d * d) * MathF.Exp(-across * across);
                }
                t.SetPixel(x, y, Color.Lerp(c, White, MathF.Min(wisp, 0.45f)));
            }
        }
        t.Apply();
        return t;
    }

    static Texture WoodGrain()
    {
        var t = new Texture(64, 64, "wood") { Repeat = true };
        var rng = new GameRandom(7);
        for (int y = 0; y < t.Height; y++)
        {
            float stripe = 0.5f + 0.5f * MathF.Sin(y * 0.55f + MathF.Sin(y * 0.13f) * 2f);
            for (int x = 0; x < t.Width; x++)
            {
                float n = rng.Range(-0.04f, 0.04f);
                float v = 0.82f + stripe * 0.12f + n;
                t.SetPixel(x, y, new Color(v, v * 0.93f, v * 0.85f));
            }
        }
        t.Apply();
        return t;
    }
}
