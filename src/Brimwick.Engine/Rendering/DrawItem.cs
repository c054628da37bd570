using System.Numerics;

namespace Brimwick.Engine.Rendering;

/// <summary>One sub-mesh of one renderer drawn by itself (its own material, several parts, or see-through).</summary>
internal struct DrawItem
{
    /// <summary>The renderer's object's name, to tell draws apart when looking into the lists.</summary>
    public string Name;
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Distance in front of the camera, for sorting.</summary>
    public float Depth;
    /// <summary>Position in the renderer list, so equal depths keep a fixed order.</summary>
    public int Order;
    /// <summary>Drawn into the shadow map: the renderer casts and the material is solid and lit.</summary>
    public bool CastShadows;
    /// <summary>
    /// Static or standing still while no caster moves: drawn into the kept picture rather than each frame (a see-through
    /// one into the glass's own, while nothing moves near it).
    /// </summary>
    public bool Still;
    /// <summary>The box round the renderer's mesh in world space: whether the shadow map can reach it.</summary>
    public Vector3 BoundsMin, BoundsMax;
}
