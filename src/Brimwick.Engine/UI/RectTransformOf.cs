using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>How interface components find their object's rectangle.</summary>
internal static class RectTransformOf
{
    /// <summary>
    /// The rectangle of <paramref name="owner"/>'s object, added when it has none, kept in <paramref name="cached"/>
    /// until it is destroyed.
    /// </summary>
    public static RectTransform Cached(Component owner, ref RectTransform? cached)
    {
        if (cached is null || cached.IsDestroyed)
        {
            cached = owner.GetComponent<RectTransform>() ?? owner.SceneObject.AddComponent<RectTransform>();
        }
        return cached;
    }
}
