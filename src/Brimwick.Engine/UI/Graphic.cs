using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>Something a canvas draws in its rectangle, and what the pointer can hit.</summary>
public abstract class Graphic : Component
{
    [NotCloned] RectTransform? rect;

    // A button's state look, multiplied into the colour when drawn.
    [NotCloned] internal Color tint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this element; off lets presses through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => RectTransformOf.Cached(this, ref rect);

    /// <summary>The colour as drawn this frame: <see cref="Color"/> times the state look of a button using it.</summary>
    public Color DrawColor => new(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => RectTransform.graphic = this;

    protected override void OnDisable()
    {
        if (rect is not null && rect.graphic == this)
        {
            rect.graphic = null;
        }
    }
}
