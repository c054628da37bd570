using Brimwick.Engine.UI;

namespace Brimwick.Engine.Animation;

/// <summary>What a track of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The Transform's local position (Vector3 keys).</summary>
    LocalPosition,
    /// <summary>The Transform's local scale (Vector3 keys, or a float for all three axes).</summary>
    LocalScale,
    /// <summary>The Transform's local Euler angles in degrees (Vector3 keys), blended angle by angle so 0 to 360 is a full turn.</summary>
    LocalEulerAngles,
    /// <summary>The <see cref="RectTransform"/>'s anchored position (Vector2 keys).</summary>
    AnchoredPosition,
    /// <summary>The UI <see cref="Graphic"/>'s colour (Color keys).</summary>
    GraphicColor,
    /// <summary>The alpha of the UI <see cref="Graphic"/>'s colour alone (float keys).</summary>
    Alpha,
    /// <summary>The UI <see cref="Image"/>'s fill amount, 0 to 1 (float keys).</summary>
    ImageFill,
    /// <summary>Whether the object is active (bool keys, switched at each key).</summary>
    Active,
}
