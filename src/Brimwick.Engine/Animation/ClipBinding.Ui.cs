using System.Numerics;

namespace Brimwick.Engine;

internal sealed partial class ClipBinding
{
    // The UI toolkit (RectTransform, Graphic, Image) is not in the engine yet; until it is, UI tracks are refused when
    // bound rather than silently doing nothing.
    Component FindUi(SceneObject o, AnimatedProperty property, string path) =>
        throw new NotSupportedException(
            $"Animation clip '{Clip.Name}' animates {property} of '{(path.Length == 0 ? root.Name : path)}', but the engine has no UI components to animate yet.");

    static void ApplyUi(Component ui, AnimatedProperty property, Vector4 v)
    {
    }
}
