namespace Brimwick.Engine;

/// <summary>What there is to draw: cameras, lights and enabled renderers of active objects, and the scene's ambient light.</summary>
public sealed class RenderSystem
{
    readonly GameEngine engine;
    internal readonly List<MeshRenderer> Renderers = [];
    internal readonly List<Camera> Cameras = [];
    internal readonly List<DirectionalLight> Lights = [];

    internal RenderSystem(GameEngine engine) => this.engine = engine;

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public int RendererCount => Renderers.Count;

    internal void Add(MeshRenderer r) => Renderers.Add(r);

    internal void Remove(MeshRenderer r) => Renderers.Remove(r);
}
