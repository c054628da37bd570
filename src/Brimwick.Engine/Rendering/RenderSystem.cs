using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// What there is to draw: cameras, lights and enabled renderers of active objects, and how the scene is lit (ambient
/// light, shadows). Registering and removing a renderer costs the same however many there are, since pools turn
/// hundreds of them on and off.
/// </summary>
public sealed partial class RenderSystem
{
    // The last renderer takes a freed place: the order changes, but the same adds and removes give the same order.
    internal readonly IndexedList<MeshRenderer> Renderers = new(r => r.renderIndex, (r, i) => r.renderIndex = i);
    internal readonly List<Camera> Cameras = [];
    internal readonly List<DirectionalLight> Lights = [];
    int shadowMapSize = 1024;

    /// <summary>The light of the sky, reaching surfaces that face up; see <see cref="GroundColor"/>.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>
    /// The light bounced up from the ground, reaching surfaces that face down; between the two the ambient blends by
    /// how far a surface faces up. The same as the sky's by default: one flat ambient.
    /// </summary>
    public Color? GroundColor { get; set; }

    /// <summary>A thin light along the edges seen side-on, in this colour; by default the light's own colour.</summary>
    public Color? RimColor { get; set; }

    /// <summary>Shadows from the first directional light, cast by renderers with <see cref="MeshRenderer.CastShadows"/>.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How much of the light a shadow takes away, 0 to 1; below 1 keeps shaded parts readable.</summary>
    public float ShadowStrength { get; set; } = 0.5f;

    /// <summary>Side of the square shadow map in pixels; the map covers the shadow casters, so a small map suits a small scene.</summary>
    public int ShadowMapSize
    {
        get => shadowMapSize;
        set => shadowMapSize = value is >= 64 and <= 8192
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a shadow map is 64 to 8192 pixels a side");
    }

    /// <summary>
    /// Work the window backend may leave out because it cannot change the picture: the shadow map is drawn again only
    /// when a caster, the light or the map's aim changed, and surfaces out of the map's reach are lit without looking
    /// it up. Off only to compare pictures with and without.
    /// </summary>
    internal bool SkipUnseenWork { get; set; } = true;

    /// <summary>What the last drawn frame cost, counted by the window backend (all zero headless).</summary>
    public RenderStats Stats { get; } = new();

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

    /// <summary>Counts the renderers that came or went, so a frame can tell the set it draws changed.</summary>
    int membership;

    internal void Add(MeshRenderer r)
    {
        if (!Renderers.Contains(r))
        {
            Renderers.Add(r);
            membership++;
        }
    }

    internal void Remove(MeshRenderer r)
    {
        if (Renderers.Contains(r))
        {
            Renderers.RemoveSwappingLast(r);
            r.group = null;
            membership++;
        }
    }
}
