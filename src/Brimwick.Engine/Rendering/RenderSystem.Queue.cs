using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimwick.Engine.Rendering;

// Sorting the renderers into what the backend draws each frame: instance groups and solid single draws, both nearest
// first (a sample hidden behind one already drawn is never shaded, and llvmpipe shades every sample), and see-through
// draws farthest first. Every buffer here is kept and reused; nothing is allocated once the scene has settled.
public sealed partial class RenderSystem
{
    readonly Dictionary<GroupKey, InstanceGroup> groupsByKey = [];
    readonly Stack<InstanceGroup> spareGroups = new();
    internal readonly List<InstanceGroup> Groups = [];
    internal Matrix4x4[] InstanceMatrices = new Matrix4x4[256];
    /// <summary>Each instance's depth along the view, beside <see cref="InstanceMatrices"/>: what a group's members are sorted by.</summary>
    float[] instanceDepths = new float[256];
    Matrix4x4[] rendererWorld = new Matrix4x4[256];
    float[] rendererDepth = new float[256];
    internal DrawItem[] Opaque = new DrawItem[64];
    internal int OpaqueCount;
    internal DrawItem[] Transparent = new DrawItem[16];
    internal int TransparentCount;

    /// <summary>The box around every shadow caster this frame, in world space; empty when none casts.</summary>
    internal Vector3 CasterMin, CasterMax;
    internal bool HasCasters;

    /// <summary>
    /// Frames a renderer must stand still, with the same mesh and materials, before it joins the kept picture. Half a
    /// second: a body coming to rest stops for good, and a moving one never waits this long.
    /// </summary>
    internal const int SettleFrames = 30;

    /// <summary>
    /// Below this many pixels across its box, a moving renderer draws its mesh's <see cref="Mesh.SmallMovingMesh"/>. The box
    /// is the mesh's own, unscaled: a body growing in or out of sight (a piece of popcorn in its pop) keeps one look.
    /// </summary>
    public const float SmallPixels = 48f;

    /// <summary>A caster moved, came or went last frame: the shadow map changes, so nothing joins the picture.</summary>
    bool castersMoved = true;
    int lastCasterCount;

    /// <summary>
    /// Frames in a row, up to this one, in which no renderer moved, changed its mesh, materials or switches, came or
    /// went. Once it passes <see cref="SettleFrames"/> every still piece has joined the kept picture and the frame
    /// would draw what the last one drew, as far as the renderers go.
    /// </summary>
    internal int QuietFrames;
    int preparedMembership = -1;

    /// <summary>Instances in all groups this frame.</summary>
    internal int InstanceTotal;
    long groupSequence;

    readonly record struct GroupKey(Mesh Mesh, Material Material, bool CastShadows)
    {
        public bool Equals(GroupKey other) =>
            ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material) && CastShadows == other.CastShadows;

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material), CastShadows);
    }

    /// <summary>
    /// Sorts the enabled renderers for a camera at <paramref name="viewPosition"/> looking along
    /// <paramref name="viewDirection"/>, which shows a world unit at a depth of one <paramref name="pixelsPerUnit"/>
    /// pixels across (0: not known, and no small looks are drawn). Groups at the same depth keep the order in which
    /// they first appeared; members go nearest first.
    /// </summary>
    internal void PrepareFrame(Vector3 viewPosition, Vector3 viewDirection, float pixelsPerUnit = 0f)
    {
        foreach (var g in Groups)
        {
            g.Count = 0;
            g.filled = 0;
            g.depthSum = 0f;
            g.BoundsMin = new Vector3(float.MaxValue);
            g.BoundsMax = new Vector3(float.MinValue);
        }
        OpaqueCount = 0;
        TransparentCount = 0;
        HasCasters = false;
        CasterMin = new Vector3(float.MaxValue);
        CasterMax = new Vector3(float.MinValue);
        if (rendererWorld.Length < Renderers.Count)
        {
            rendererWorld = new Matrix4x4[Math.Max(Renderers.Count, rendererWorld.Length * 2)];
            rendererDepth = new float[rendererWorld.Length];
        }

        // Still renderers are kept in the picture only while the shadow map stays the same; the window checks that too.
        bool settle = SkipUnseenWork && !castersMoved;
        bool moved = false;
        bool changed = membership != preparedMembership;
        preparedMembership = membership;
        int casterCount = 0;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i]!;
            var mesh = r.Mesh;
            var mats = r.SharedMaterials;
            InstanceGroup? group = null;
            if (mesh is null || mesh.VertexCount == 0 || mats.Length == 0)
            {
                // Nothing to draw; it changes the picture only as it stops or starts drawing.
                changed |= r.lastMesh is not null;
                r.lastMesh = null;
                r.group = null;
                r.stillFrames = 0;
                continue;
            }
            var world = r.Transform.LocalToWorldMatrix;
            rendererWorld[i] = world;
            int look = mesh.Version;
            foreach (var m in mats)
            {
                // Which material as well as its state: two materials may well have made the same number of changes.
                look = (look * 31 + (m?.Look ?? 0)) * 31 + (m is null ? 0 : RuntimeHelpers.GetHashCode(m));
            }
            int switches = (r.CastShadows ? 1 : 0) | (r.Static ? 2 : 0) | (r.HasOwnMaterials ? 4 : 0);
            bool same = world == r.lastWorld && ReferenceEquals(mesh, r.lastMesh) && look == r.lastLook
                && ReferenceEquals(mats, r.lastMaterials) && switches == r.lastSwitches;
            changed |= !same;
            r.stillFrames = same ? Math.Min(r.stillFrames + 1, SettleFrames) : 0;
            r.lastWorld = world;
            r.lastMesh = mesh;
            r.lastLook = look;
            r.lastMaterials = mats;
            r.lastSwitches = switches;
            bool still = r.Static || (settle && r.stillFrames >= SettleFrames);
            var (bmin, bmax) = mesh.Bounds();
            var centre = Vector3.Transform((bmin + bmax) * 0.5f, world);
            float depth = Vector3.Dot(centre - viewPosition, viewDirection);
            rendererDepth[i] = depth;
            // The box round the mesh's box turned into the world: what the shadow map may reach.
            var extent = TurnedHalfSize((bmax - bmin) * 0.5f, world);
            bool cast = r.CastShadows;
            bool castsAny = false;
            if (!still && mesh.SubMeshCount == 1 && !r.HasOwnMaterials && mats[0] is { IsTransparent: false } shared)
            {
                if (mesh.GetTriangles(0).Length > 0)
                {
                    // Unlit surfaces (skies, backdrops) take no part in the light, so they cast nothing either.
                    cast &= !shared.Unlit;
                    var drawn = mesh;
                    if (mesh.MovingMesh is { } coarse && r.stillFrames < SettleFrames)
                    {
                        drawn = mesh.SmallMovingMesh is { } small && pixelsPerUnit > 0f && depth > 0f
                            && (bmax - bmin).Length() * pixelsPerUnit < SmallPixels * depth
                            ? small
                            : coarse;
                    }
                    group = r.group;
                    if (group is null || !group.live || !ReferenceEquals(group.Mesh, drawn) || !ReferenceEquals(group.Material, shared) || group.CastShadows != cast)
                    {
                        group = GroupFor(drawn, shared, cast);
                    }
                    group.Count++;
                    group.depthSum += depth;
                    group.BoundsMin = Vector3.Min(group.BoundsMin, centre - extent);
                    group.BoundsMax = Vector3.Max(group.BoundsMax, centre + extent);
                    castsAny = cast;
                }
            }
            else
            {
                for (int s = 0; s < mesh.SubMeshCount; s++)
                {
                    var m = mats[Math.Min(s, mats.Length - 1)];
                    if (m is null || mesh.GetTriangles(s).Length == 0)
                    {
                        continue;
                    }
                    var item = new DrawItem
                    {
                        Renderer = r,
                        Mesh = mesh,
                        SubMesh = s,
                        Material = m,
                        World = world,
                        Depth = depth,
                        Order = i,
                        CastShadows = cast && !m.Unlit && !m.IsTransparent,
                        Still = still,
                        BoundsMin = centre - extent,
                        BoundsMax = centre + extent,
                    };
                    if (m.IsTransparent)
                    {
                        Append(ref Transparent, ref TransparentCount, item);
                    }
                    else
                    {
                        Append(ref Opaque, ref OpaqueCount, item);
                        castsAny |= item.CastShadows;
                    }
                }
            }
            r.group = group;
            if (castsAny)
            {
                moved |= r.stillFrames == 0;
                casterCount++;
                // A sphere around the mesh's box is enough to aim the shadow map.
                var reach = new Vector3((bmax - bmin).Length() * 0.5f * LargestScale(world));
                CasterMin = Vector3.Min(CasterMin, centre - reach);
                CasterMax = Vector3.Max(CasterMax, centre + reach);
                HasCasters = true;
            }
        }

        moved |= casterCount != lastCasterCount;
        lastCasterCount = casterCount;
        castersMoved = moved;
        QuietFrames = changed ? 0 : Math.Min(QuietFrames + 1, int.MaxValue - 1);

        // Groups nobody used this frame go back to the spares; the others go nearest first.
        int kept = 0;
        for (int g = 0; g < Groups.Count; g++)
        {
            var group = Groups[g];
            if (group.Count == 0)
            {
                groupsByKey.Remove(new GroupKey(group.Mesh, group.Material, group.CastShadows));
                group.live = false;
                group.Mesh = null!;
                group.Material = null!;
                spareGroups.Push(group);
                continue;
            }
            group.Depth = group.depthSum / group.Count;
            Groups[kept++] = group;
        }
        Groups.RemoveRange(kept, Groups.Count - kept);
        Groups.Sort(GroupsNearestFirst);
        int start = 0;
        foreach (var group in Groups)
        {
            group.Start = start;
            start += group.Count;
        }
        InstanceTotal = start;
        if (InstanceMatrices.Length < start)
        {
            InstanceMatrices = new Matrix4x4[Math.Max(start, InstanceMatrices.Length * 2)];
            instanceDepths = new float[InstanceMatrices.Length];
        }
        for (int i = 0; i < Renderers.Count; i++)
        {
            if (Renderers[i]!.group is { } g)
            {
                instanceDepths[g.Start + g.filled] = rendererDepth[i];
                InstanceMatrices[g.Start + g.filled++] = rendererWorld[i];
            }
        }
        // Each group's members nearest first too: in a pile, the depth test then turns away most of the pieces behind
        // before they are shaded. Equal input sorts the same way, so a still group keeps its order from frame to frame.
        foreach (var g in Groups)
        {
            Array.Sort(instanceDepths, InstanceMatrices, g.Start, g.Count);
        }

        Opaque.AsSpan(0, OpaqueCount).Sort(NearestFirst);
        Transparent.AsSpan(0, TransparentCount).Sort(FarthestFirst);
    }

    /// <summary>The most <paramref name="world"/> stretches any of its axes.</summary>
    static float LargestScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    /// <summary>Half the size of the world box round a box of half size <paramref name="half"/> turned by <paramref name="world"/>.</summary>
    internal static Vector3 TurnedHalfSize(Vector3 half, in Matrix4x4 world) => new(
        MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
        MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
        MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);

    InstanceGroup GroupFor(Mesh mesh, Material material, bool cast)
    {
        var key = new GroupKey(mesh, material, cast);
        if (!groupsByKey.TryGetValue(key, out var group))
        {
            group = spareGroups.Count > 0 ? spareGroups.Pop() : new InstanceGroup();
            group.Mesh = mesh;
            group.Material = material;
            group.CastShadows = cast;
            group.Count = 0;
            group.filled = 0;
            group.live = true;
            group.sequence = groupSequence++;
            groupsByKey.Add(key, group);
            Groups.Add(group);
        }
        return group;
    }

    static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }

    /// <summary>Drops the references the frame's lists still hold, so unloaded scenes' meshes can be collected.</summary>
    internal void ClearFrame()
    {
        Array.Clear(Opaque, 0, OpaqueCount);
        Array.Clear(Transparent, 0, TransparentCount);
    }

    // Sorting through a comparer object boxes it and wraps it in a new delegate on every call; these are made once.
    static readonly Comparison<DrawItem> NearestFirst = (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.SubMesh.CompareTo(b.SubMesh);
    };

    static readonly Comparison<InstanceGroup> GroupsNearestFirst = (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    static readonly Comparison<DrawItem> FarthestFirst = (a, b) =>
    {
        int c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.SubMesh.CompareTo(b.SubMesh);
    };
}
