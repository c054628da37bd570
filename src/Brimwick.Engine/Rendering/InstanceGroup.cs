namespace Brimwick.Engine.Rendering;

/// <summary>Renderers drawn in one instanced call: the same one-part mesh, the same shared material, the same shadow casting.</summary>
internal sealed class InstanceGroup
{
    public Mesh Mesh = null!;
    public Material Material = null!;
    public bool CastShadows;

    /// <summary>Members this frame, and where their matrices start in <see cref="SceneDrawList.InstanceMatrices"/>.</summary>
    public int Count;
    public int Start;
    /// <summary>Mean distance of the members in front of the camera: solid draws go nearest first.</summary>
    public float Depth;
    internal float depthSum;
    /// <summary>The box round every member's mesh this frame, in world space.</summary>
    public System.Numerics.Vector3 BoundsMin, BoundsMax;
    internal int filled;
    internal bool live;
    /// <summary>When the group was made, so groups at the same depth keep a fixed order.</summary>
    internal long sequence;

    public override string ToString() => $"{Mesh.Name} / {Material.Name} x{Count}";
}
