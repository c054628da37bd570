using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

/// <summary>
/// A sprite in the 3D world (a marker beside a container, say): a quad of the sprite's pixel size ÷ its pixels per unit,
/// scaled by the Transform, lying in the camera's image plane, drawn after the meshes with alpha blending.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    protected override void OnEnable() => Scene.Service<UiSystem>().Sprites.Add(this);

    protected override void OnDisable() => Scene.Service<UiSystem>().Sprites.Remove(this);
}
