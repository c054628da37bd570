namespace Brimwick.Engine;

/// <summary>Holds the mesh of a scene object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Component
{
    Material[] sharedMaterials = [];
    [NonSerialized] bool ownsMaterials;
    [NonSerialized] internal MeshFilter? filter;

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
                    own[i] = new Material(sharedMaterials[i]);
                }
                sharedMaterials = own;
                ownsMaterials = true;
            }
            return sharedMaterials[0];
        }
    }

    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.SharedMesh;

    protected override void OnEnable() => Engine.Rendering.Add(this);

    protected override void OnDisable() => Engine.Rendering.Remove(this);

    internal override void OnCloned(Component source)
    {
        // A clone shares the source's materials until it asks for its own.
        ownsMaterials = false;
        filter = null;
    }
}

/// <summary>Light from one direction (the transform's forward), like the sun.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => Engine.Rendering.Lights.Add(this);

    protected override void OnDisable() => Engine.Rendering.Lights.Remove(this);
}
