using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh. Renderers of the same one-part mesh
/// with the same shared material are drawn together in one instanced call; a renderer that took its own
/// <see cref="Material"/> copy is drawn by itself.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material[] sharedMaterials = [];
    [NotCloned] bool ownsMaterials;
    [NotCloned] internal MeshFilter? filter;
    /// <summary>Place in the render system's list, or -1 while not registered.</summary>
    [NotCloned] internal int renderIndex = -1;
    /// <summary>The instance group this renderer went into last frame, checked again before reuse.</summary>
    [NotCloned] internal InstanceGroup? group;
    // What it was drawn from last frame, and for how many frames running that stayed the same.
    [NotCloned] internal Matrix4x4 lastWorld;
    [NotCloned] internal Mesh? lastMesh;
    [NotCloned] internal int lastLook;
    [NotCloned] internal Material[]? lastMaterials;
    [NotCloned] internal int lastSwitches;
    [NotCloned] internal int stillFrames;

    /// <summary>The materials shared with other renderers; changing one changes them all.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? [];
            ownsMaterials = false;
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own first material: copied from the shared one on first use, so changing it touches no other renderer.</summary>
    public Material? Material
    {
        get
        {
            if (sharedMaterials.Length == 0)
            {
                return null;
            }
            if (!ownsMaterials)
            {
                var own = new Material[sharedMaterials.Length];
                for (int i = 0; i < own.Length; i++)
                {
                    own[i] = sharedMaterials[i] is { } m ? new Material(m) : null!;
                }
                sharedMaterials = own;
                ownsMaterials = true;
            }
            return sharedMaterials[0];
        }
    }

    /// <summary>True once <see cref="Material"/> has made this renderer its own copies.</summary>
    public bool HasOwnMaterials => ownsMaterials;

    /// <summary>
    /// Whether the mesh darkens what lies behind it from the light. The shadow map is stretched over every caster, so
    /// turn it off for scenery (floors, hills, far-off props) to keep the map's detail on the play area. See-through and
    /// unlit materials never cast.
    /// </summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A backdrop piece that stays where it is (meadow, hills): the window may keep its picture and draw it again only
    /// when the view, the light or a shadow on it changes; anything behind every static piece is drawn before it. Any
    /// other solid renderer that has stood still for a while joins the picture too, while nothing casting moves.
    /// </summary>
    public bool Static { get; set; }

    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.SharedMesh;

    protected override void OnEnable()
    {
        // Back from a pool or switched on again: it has to stand still afresh before it is kept in a picture.
        stillFrames = 0;
        lastMesh = null;
        Scene.Service<RenderSystem>().Add(this);
    }

    protected override void OnDisable() => Scene.Service<RenderSystem>().Remove(this);

    internal override void OnCloned(Component source)
    {
        // A clone shares the source's materials until it asks for its own.
        ownsMaterials = false;
        filter = null;
    }
}
