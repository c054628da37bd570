using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Raylib_cs;
using Color = Brimwick.Engine.Core.Color;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Draws the canvases of the scene over the 3D picture, canvas by canvas in drawing order, each tree parents first.
/// Every element is drawn through its Transform, so rotated and scaled elements come out as they are hit-tested.
/// </summary>
internal sealed partial class RaylibUi : IDisposable
{
    DebugLog? log;
    Raylib3D? renderer;
    uint whiteTexture;
    int screenHeight;
    Sprite? focusRing;
    /// <summary>This frame's sheet over the whole window (its place in the draw list), taken on by the 3D picture instead of drawn here; -1: none.</summary>
    int sheet = -1;

    public void Open(DebugLog log, Raylib3D renderer)
    {
        this.log = log;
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
    public Vector4 TakeSheet(FrameDrawing frame)
    {
        sheet = -1;
        var list = frame.Interface;
        if (list.CanvasCount == 0 || frame.Overlay || list.Sprites.Count > 0)
        {
            return Vector4.Zero;
        }
        screenHeight = frame.Height;
        int first = FirstDrawn(list);
        if (first < 0)
        {
            return Vector4.Zero;
        }
        ref readonly var image = ref list.Items[first];
        if (image is not { Canvas: 0, Kind: InterfaceDrawKind.Image, Sprite: null, Type: ImageType.Simple })
        {
            return Vector4.Zero;
        }
        var a = Affine.Of(image.World, screenHeight);
        var r = image.Rect;
        // Upright and over every pixel: the corners' x and y each span the whole window.
        var p0 = a.Map(r.XMin, r.YMin);
        var p1 = a.Map(r.XMax, r.YMax);
        bool upright = a.X.Y == 0f && a.Y.X == 0f;
        if (!upright || MathF.Min(p0.X, p1.X) > 0f || MathF.Max(p0.X, p1.X) < frame.Width
            || MathF.Min(p0.Y, p1.Y) > 0f || MathF.Max(p0.Y, p1.Y) < screenHeight)
        {
            return Vector4.Zero;
        }
        sheet = first;
        // In the bytes the interface would have blended it with.
        var c = Convert(image.Color);
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    /// <summary>Where the first image or text of the draw list is; -1 when there is none.</summary>
    static int FirstDrawn(InterfaceDrawList list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list.Items[i].Kind != InterfaceDrawKind.FocusRing)
            {
                return i;
            }
        }
        return -1;
    }

    public void Draw(FrameDrawing frame)
    {
        if (frame.Interface.CanvasCount == 0)
        {
            return;
        }
        EnsureDefaultFont(frame.Interface.DefaultFont);
        if (!DrawKept(frame))
        {
            DrawCanvases(frame);
        }
        sheet = -1;
    }

    /// <summary>Draws every canvas into the bound target, in the blending set.</summary>
    void DrawCanvases(FrameDrawing frame)
    {
        var list = frame.Interface;
        screenHeight = frame.Height;
        // Mirrored or rotated elements wind either way; 2D drawing needs no face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            if (i != sheet)
            {
                DrawItem(in list.Items[i]);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawItem(in InterfaceDrawItem item)
    {
        var a = Affine.Of(item.World, screenHeight);
        switch (item.Kind)
        {
            case InterfaceDrawKind.Image:
                DrawImage(in item, in a, item.Rect, item.Color);
                break;
            case InterfaceDrawKind.Text:
                DrawText(in item, in a, item.Rect, item.Color);
                break;
            case InterfaceDrawKind.FocusRing:
                DrawFocus(in a, item.Rect, item.Color);
                break;
        }
    }

    /// <summary>A ring round the button just outside it, the same thickness on screen whatever the scale.</summary>
    void DrawFocus(in Affine a, Rect r, Color color)
    {
        float scale = MathF.Max(1e-4f, a.Scale);
        float grow = (RingGap + RingWidth) / scale;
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
