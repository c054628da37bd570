using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Image = Brimwick.Engine.UI.Image;

namespace Brimwick.Engine.Backend.Window;

// What the interface would draw this frame, as a fingerprint: the same walk as Draw, through every value it reads.
internal sealed partial class RaylibUi
{
    /// <summary>Adds to <paramref name="signature"/> everything <see cref="Draw"/> and the world sprites would draw this frame.</summary>
    public static void Sign(GameEngine engine, ref FrameSignature signature)
    {
        var ui = engine.UI;
        // The focus ring goes round the focused button wherever it stands.
        if (ui.FocusVisible && ui.Focused is { } focused)
        {
            signature.AddIdentity(focused);
            signature.Add(focused.RectTransform.Transform.LocalToWorldMatrix);
            var r = focused.RectTransform.ScreenRect;
            signature.Add(new System.Numerics.Vector4(r.X, r.Y, r.Width, r.Height));
            signature.Add(ui.FocusOutlineColor);
        }
        var canvases = ui.OrderedCanvases;
        signature.Add(canvases.Count);
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].RectTransform;
            SignNode(root, root.ComputeSize(), ref signature);
        }
        foreach (var s in ui.Sprites)
        {
            if (s.Sprite is { } sprite && s.Color.A > 0f)
            {
                signature.Add(s.Color);
                signature.Add(s.Transform.LocalToWorldMatrix);
                SignSprite(sprite, ref signature);
            }
        }
    }

    static void SignNode(RectTransform rt, System.Numerics.Vector2 size, ref FrameSignature signature)
    {
        var g = rt.graphic;
        if (g is not null && g.DrawColor.A > 0f)
        {
            signature.AddIdentity(g);
            signature.Add(g.DrawColor);
            signature.Add(rt.Transform.LocalToWorldMatrix);
            var rect = rt.RectOfSize(size);
            signature.Add(new System.Numerics.Vector4(rect.X, rect.Y, rect.Width, rect.Height));
            if (g is Image image)
            {
                signature.Add((int)image.Type | (int)image.FillMethod << 8 | image.FillOrigin << 16);
                signature.Add(image.FillClockwise);
                signature.Add(image.PreserveAspect);
                signature.Add(image.FillAmount);
                if (image.Sprite is { } sprite)
                {
                    SignSprite(sprite, ref signature);
                }
            }
            else if (g is Text text)
            {
                signature.Add(text.Content);
                signature.Add(text.FontSize);
                signature.Add((int)text.Alignment);
                signature.AddIdentity(text.Font);
                signature.Add(text.Wrap);
                signature.Add(text.Bold);
                signature.Add(text.OutlineColor);
                signature.Add(text.OutlineWidth);
                signature.Add(text.ShadowColor);
                signature.Add(text.ShadowOffset);
                signature.Add(text.LineSpacing);
                signature.Add(text.MinScale);
            }
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } crt)
            {
                SignNode(crt, crt.SizeIn(size), ref signature);
            }
        }
    }

    static void SignSprite(Sprite sprite, ref FrameSignature signature)
    {
        signature.AddIdentity(sprite);
        signature.AddIdentity(sprite.Texture);
        signature.Add(sprite.Texture.Version);
        signature.Add(new System.Numerics.Vector4(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height));
        signature.Add(sprite.Border);
        signature.Add(sprite.Pivot);
        signature.Add(sprite.PixelsPerUnit);
    }
}
