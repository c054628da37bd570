using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>Light from one direction (the transform's forward), like the sun. The first enabled one lights the scene and casts its shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => Scene.Service<RenderSystem>().Lights.Add(this);

    protected override void OnDisable() => Scene.Service<RenderSystem>().Lights.Remove(this);
}
