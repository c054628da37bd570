/*
 * Handles the UI tracks of a binding. While binding, FindUi picks the component a track will write
 * to; on each Apply, ApplyUi casts that component and sets the sampled value on it. Both switch on
 * the same property, so a new UI property needs a matching type in both, and in IsUi.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Engine.Animation;

internal sealed partial class ClipBinding
{
    Component FindUi(SceneObject o, AnimatedProperty property, string path)
    {
        Component? found = property switch
        {
            AnimatedProperty.AnchoredPosition => o.GetComponent<RectTransform>(),
            AnimatedProperty.ImageFill => o.GetComponent<Image>(),
            _ => o.GetComponent<Graphic>(),
        };
        string needs = property switch
        {
            AnimatedProperty.AnchoredPosition => nameof(RectTransform),
            AnimatedProperty.ImageFill => nameof(Image),
            _ => nameof(Graphic),
        };
        return found ?? throw new InvalidOperationException(
            $"Animation clip '{Clip.Name}' animates {property} of '{(path.Length == 0 ? root.Name : path)}', which has no {needs}.");
    }

    static void ApplyUi(Component ui, AnimatedProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimatedProperty.AnchoredPosition:
                ((RectTransform)ui).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            // Eases such as Back overshoot their key, so a channel fading up to 1 can sample about
            // 1.1; the clamp holds it in 0..1.
            case AnimatedProperty.GraphicColor:
                ((Graphic)ui).Color = new Color(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), Math.Clamp(v.Z, 0f, 1f), Math.Clamp(v.W, 0f, 1f));
                break;
            case AnimatedProperty.Alpha:
                {
                    var g = (Graphic)ui;
                    // Keeps the current red, green and blue. Tracks apply in clip order, so after
                    // a GraphicColor track on the same graphic this alpha wins, and before one it
                    // is overwritten.
                    g.Color = g.Color with { A = Math.Clamp(v.X, 0f, 1f) };
                    break;
                }
            case AnimatedProperty.ImageFill:
                ((Image)ui).FillAmount = Math.Clamp(v.X, 0f, 1f);
                break;
        }
    }
}
