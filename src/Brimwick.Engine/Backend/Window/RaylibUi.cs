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

    public void Open(GameEngine engine, Raylib3D renderer)
    {
        this.engine = engine;
        this.renderer = renderer;
        renderer.Sprites.Renderer = renderer;
        whiteTexture = Rlgl.GetTextureIdDefault();
        focusRing = MakeFocusRing();
    }

    public void Draw(GameEngine engine)
    {
        var canvases = engine.UI.OrderedCanvases;
        if (canvases.Count == 0)
        {
            return;
        }
        EnsureDefaultFont(engine);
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
        if (g is not null)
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
        UnloadFonts();
    }
}
