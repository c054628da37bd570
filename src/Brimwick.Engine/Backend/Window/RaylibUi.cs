using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Raylib_cs;
using Color = Brimwick.Engine.Core.Color;
using Image = Brimwick.Engine.UI.Image;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Draws the canvases of the scene over the 3D picture, canvas by canvas in drawing order, each tree parents first.
/// Every element is drawn through its Transform, so rotated and scaled elements come out as they are hit-tested.
/// </summary>
internal sealed partial class RaylibUi : IDisposable
{
    GameEngine? engine;
    Raylib3D? renderer;
    uint whiteTexture;
    int screenHeight;
    Sprite? focusRing;
    /// <summary>This frame's sheet over the whole window, taken on by the 3D picture instead of drawn here.</summary>
    Graphic? sheet;

    public void Open(GameEngine engine, Raylib3D renderer)
    {
        this.engine = engine;
        this.renderer = renderer;
        renderer.Sprites.Renderer = renderer;
        whiteTexture = Rlgl.GetTextureIdDefault();
        focusRing = MakeFocusRing();
    }

    /// <summary>
    /// The colour of a plain sheet over the whole window that the interface draws first this frame, if there is one (a
    /// dimmed or warmed menu backdrop): on a software renderer, blending it over every sample costs a good part of the
    /// frame, while the 3D picture below can take it on in its own shaders for nothing, as blending it would. This
    /// frame's <see cref="Draw"/> then leaves it out. Alpha 0 when there is none, or when something the shaders do not
    /// draw (a world sprite) lies under it.
    /// </summary>
    public Vector4 TakeSheet(GameEngine engine)
    {
        sheet = null;
        var canvases = engine.UI.OrderedCanvases;
        if (canvases.Count == 0 || engine.Overlay || AnySpriteShown(engine))
        {
            return Vector4.Zero;
        }
        screenHeight = engine.Screen.Height;
        var first = FirstDrawn(canvases[0].RectTransform, canvases[0].RectTransform.ComputeSize());
        if (first is not (Image { Sprite: null, Type: ImageType.Simple } image, var size))
        {
            return Vector4.Zero;
        }
        var a = Affine.Of(image.RectTransform.Transform.LocalToWorldMatrix, screenHeight);
        var r = image.RectTransform.RectOfSize(size);
        // Upright and over every pixel: the corners' x and y each span the whole window.
        var p0 = a.Map(r.XMin, r.YMin);
        var p1 = a.Map(r.XMax, r.YMax);
        bool upright = a.X.Y == 0f && a.Y.X == 0f;
        if (!upright || MathF.Min(p0.X, p1.X) > 0f || MathF.Max(p0.X, p1.X) < engine.Screen.Width
            || MathF.Min(p0.Y, p1.Y) > 0f || MathF.Max(p0.Y, p1.Y) < screenHeight)
        {
            return Vector4.Zero;
        }
        sheet = image;
        // In the bytes the interface would have blended it with.
        var c = Convert(image.DrawColor);
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    static bool AnySpriteShown(GameEngine engine)
    {
        foreach (var s in engine.UI.Sprites)
        {
            if (s.Sprite is not null && s.Color.A > 0f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The graphic <see cref="DrawNode"/> would draw first under <paramref name="rt"/>, with its size; null when none.</summary>
    static (Graphic, Vector2)? FirstDrawn(RectTransform rt, Vector2 size)
    {
        if (rt.graphic is { } g && g.DrawColor.A > 0f)
        {
            return (g, size);
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } crt && FirstDrawn(crt, crt.SizeIn(size)) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void Draw(GameEngine engine)
    {
        if (engine.UI.OrderedCanvases.Count == 0)
        {
            return;
        }
        EnsureDefaultFont(engine);
        if (!DrawKept(engine))
        {
            DrawCanvases(engine);
        }
        sheet = null;
    }

    /// <summary>Draws every canvas into the bound target, in the blending set.</summary>
    void DrawCanvases(GameEngine engine)
    {
        var canvases = engine.UI.OrderedCanvases;
        screenHeight = engine.Screen.Height;
        // Mirrored or rotated elements wind either way; 2D drawing needs no face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].RectTransform;
            DrawNode(root, root.ComputeSize());
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawNode(RectTransform rt, Vector2 size)
    {
        var g = rt.graphic;
        if (g is not null && !ReferenceEquals(g, sheet))
        {
            var color = g.DrawColor;
            if (color.A > 0f)
            {
                var a = Affine.Of(rt.Transform.LocalToWorldMatrix, screenHeight);
                var rect = rt.RectOfSize(size);
                if (g is Image image)
                {
                    DrawImage(image, in a, rect, color);
                }
                else if (g is Text text)
                {
                    DrawText(text, in a, rect, color);
                }
            }
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            var crt = child.GetComponent<RectTransform>();
            if (crt is not null)
            {
                DrawNode(crt, crt.SizeIn(size));
            }
        }
        var ui = engine!.UI;
        if (rt.button is { } b && b == ui.Focused && ui.FocusVisible)
        {
            DrawFocus(rt, size, ui.FocusOutlineColor);
        }
    }

    /// <summary>A ring round the button just outside it, the same thickness on screen whatever the scale.</summary>
    void DrawFocus(RectTransform rt, Vector2 size, Color color)
    {
        var a = Affine.Of(rt.Transform.LocalToWorldMatrix, screenHeight);
        float scale = MathF.Max(1e-4f, a.Scale);
        float grow = (RingGap + RingWidth) / scale;
        var r = rt.RectOfSize(size);
        var outer = new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        DrawSliced(in a, outer, focusRing!, Convert(color), 1f / scale, 1f / scale);
    }

    const int RingSize = 64;
    const float RingBorder = 24f;
    // Screen pixels between the button and the ring, and the ring's width: a bright band edged in dark on both sides,
    // so it shows on light and dark backgrounds alike.
    const float RingGap = 2f;
    const float RingWidth = 6f;

    static Sprite MakeFocusRing()
    {
        var texture = TexturePainter.NewTexture(RingSize, RingSize, "focus ring");
        new TexturePainter(texture)
            .Clear(Color.White.WithAlpha(0f))
            .StrokeRoundedRect(0, 0, RingSize, RingSize, 22, RingWidth, new Color(0.05f, 0.05f, 0.08f, 0.8f))
            .StrokeRoundedRect(1, 1, RingSize - 2, RingSize - 2, 21, RingWidth - 2, Color.White);
        return Sprite.Create(texture, new Vector4(RingBorder));
    }

    static Raylib_cs.Color Convert(Color c) => RaylibConvert.ToRaylib(c);

    uint TextureId(Sprite? sprite) => sprite is null ? whiteTexture : renderer!.TextureOf(sprite.Texture).Id;

    public void Dispose()
    {
        UnloadKept();
        UnloadFonts();
    }
}
