/*
 * Folds the values that shape the interface's picture into a running fingerprint, so that DrawKept
 * can tell a steady frame from a changed one. Sign takes the draw list in order and hands each
 * element to SignItem; images and world sprites share SignSprite. A value that drawing reads but
 * this walk misses would leave an outdated picture on screen, so a new drawn property has to be
 * added here too.
 */
using Brimwick.Engine.UI;

namespace Brimwick.Engine.Backend.Window;

// What the interface would draw this frame, as a fingerprint: the same walk as Draw, through every value it reads.
internal sealed partial class RaylibUi
{
    /// <summary>Adds to <paramref name="signature"/> everything <see cref="Draw"/> and the world sprites would draw this frame.</summary>
    public static void Sign(InterfaceDrawList list, ref FrameSignature signature)
    {
        signature.Add(list.CanvasCount);
        signature.AddIdentity(list.DefaultFont);
        for (int i = 0; i < list.Count; i++)
        {
            SignItem(in list.Items[i], ref signature);
        }
        foreach (var s in list.Sprites)
        {
            signature.Add(s.Color);
            signature.Add(s.World);
            SignSprite(s.Sprite, ref signature);
        }
    }

    /// <summary>
    /// The kind goes in first and decides which further values follow; a focus ring adds only the
    /// common ones.
    /// </summary>
    static void SignItem(in InterfaceDrawItem item, ref FrameSignature signature)
    {
        signature.Add((int)item.Kind);
        signature.Add(item.Key);
        signature.Add(item.Color);
        signature.Add(item.World);
        var rect = item.Rect;
        signature.Add(new System.Numerics.Vector4(rect.X, rect.Y, rect.Width, rect.Height));
        signature.Add(item.Pivot);
        if (item.Kind == InterfaceDrawKind.Image)
        {
            // Three small numbers share one int: the type from bit 0, the fill method from bit 8
            // and the origin from bit 16, so origin 1 adds 65536.
            signature.Add((int)item.Type | (int)item.FillMethod << 8 | item.FillOrigin << 16);
            signature.Add(item.FillClockwise);
            signature.Add(item.PreserveAspect);
            signature.Add(item.FillAmount);
            if (item.Sprite is { } sprite)
            {
                SignSprite(sprite, ref signature);
            }
        }
        else if (item.Kind == InterfaceDrawKind.Text)
        {
            signature.Add(item.Content.Span);
            signature.Add(item.FontSize);
            signature.Add((int)item.Alignment);
            signature.AddIdentity(item.Font);
            signature.Add(item.Wrap);
            signature.Add(item.Bold);
            signature.Add(item.OutlineColor);
            signature.Add(item.OutlineWidth);
            signature.Add(item.ShadowColor);
            signature.Add(item.ShadowOffset);
            signature.Add(item.LineSpacing);
            signature.Add(item.MinScale);
        }
    }

    static void SignSprite(Sprite sprite, ref FrameSignature signature)
    {
        signature.AddIdentity(sprite);
        signature.AddIdentity(sprite.Texture);
        // Identity stays the same when a texture is repainted in place, so the version has to tell
        // the change.
        signature.Add(sprite.Texture.Version);
        signature.Add(new System.Numerics.Vector4(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height));
        signature.Add(sprite.Border);
        signature.Add(sprite.Pivot);
        signature.Add(sprite.PixelsPerUnit);
    }
}
