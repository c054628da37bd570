using System.Numerics;

namespace Brimwick.Game.Content.World;

/// <summary>
/// The stand every pot sits on, and the meadow under it: the pot, the scenery and the level checks all measure from
/// these.
/// </summary>
public static class Stand
{
    /// <summary>The stand's top, where a pot's foot rests.</summary>
    public const float Top = -2.0f;

    /// <summary>Half the stand's width: a pot that slides, and every element over it, stay within.</summary>
    public const float HalfWidth = 2.6f;

    public const float Height = 0.7f;

    /// <summary>The meadow's top: the stand's foot rests on it, and spilled corn lands on it.</summary>
    public const float GroundTop = Top - Height;

    public static readonly Vector3 PotPosition = new(0f, Top, 0f);
}
