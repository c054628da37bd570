using System.Numerics;
using System.Runtime.CompilerServices;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

// Sorting the renderers into what the backend draws each frame: instance groups and solid single draws, both nearest
// first (a sample hidden behind one already drawn is never shaded, and llvmpipe shades every sample), and see-through
// draws farthest first. Every buffer here is kept and reused; nothing is allocated once the scene has settled.
public sealed partial class RenderSystem
{
    readonly Dictionary<GroupKey, InstanceGroup> groupsByKey = [];
    readonly Stack<InstanceGroup> spareGroups = new();
    /// <summary>Each instance's depth along the view, beside the list's instance matrices: what a group's members are sorted by.</summary>
    float[] instanceDepths = new float[256];
    Matrix4x4[] rendererWorld = new Matrix4x4[256];
    float[] rendererDepth = new float[256];
    SceneDrawList? drawn;

    /// <summary>This frame's draw lists, what the window draws from.</summary>
    internal SceneDrawList Drawn => drawn ??= new SceneDrawList(this);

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

    int preparedMembership = -1;

    long groupSequence;

    readonly record struct GroupKey(Mesh Mesh, Material Material, bool CastShadows)
    {
        public bool Equals(GroupKey other) =>
            ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material) && CastShadows == other.CastShadows;

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material), CastShadows);
    }

    /// <summary>
    /// What one pass over the renderers gathers: the view it sorts for, and whether anything moved, changed or casts.
    /// </summary>
    struct Scan
    {
        public Vector3 ViewPosition, ViewDirection;
        public float PixelsPerUnit;
        /// <summary>Still renderers are kept in the picture only while the shadow map stays the same.</summary>
        public bool Settle;
        public bool Moved, Changed;
        public int CasterCount;
    }

    /// <summary>
    /// Fills <see cref="Drawn"/> for the main camera on a picture <paramref name="renderHeight"/> pixels high: the view,
    /// the lights, the scene's lighting, and the renderers sorted (<see cref="PrepareFrame"/>).
    /// </summary>
    internal void PrepareView(int renderHeight)
    {
        var d = Drawn;
        d.AmbientColor = AmbientColor;
        d.GroundColor = GroundColor;
        d.RimColor = RimColor;
        d.Shadows = Shadows;
        d.ShadowStrength = ShadowStrength;
        d.ShadowMapSize = ShadowMapSize;
        d.SkipUnseenWork = SkipUnseenWork;
        d.Lights.Clear();
        foreach (var light in Lights)
        {
            var t = light.Transform;
            d.Lights.Add(new LightView(t.LocalToWorldMatrix, t.Forward, light.Color, light.Intensity));
        }
        var camera = MainCamera;
        d.HasCamera = camera is not null;
        if (camera is null)
        {
            return;
        }
        d.Camera = camera.View;
        // A world unit at a depth of one, in pixels: what tells the small looks of moving bodies when to show.
        float pixelsPerUnit = renderHeight / (2f * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f));
        PrepareFrame(d.Camera.Position, d.Camera.Forward, pixelsPerUnit);
    }

    /// <summary>
    /// Sorts the enabled renderers for a camera at <paramref name="viewPosition"/> looking along
    /// <paramref name="viewDirection"/>, which shows a world unit at a depth of one <paramref name="pixelsPerUnit"/>
    /// pixels across (0: not known, and no small looks are drawn). Groups at the same depth keep the order in which
    /// they first appeared; members go nearest first.
    /// </summary>
    internal void PrepareFrame(Vector3 viewPosition, Vector3 viewDirection, float pixelsPerUnit = 0f)
    {
        var d = Drawn;
        StartLists(d);
        var scan = new Scan
        {
            ViewPosition = viewPosition,
            ViewDirection = viewDirection,
            PixelsPerUnit = pixelsPerUnit,
            Settle = SkipUnseenWork && !castersMoved,
            Changed = membership != preparedMembership,
        };
        preparedMembership = membership;
        for (int i = 0; i < Renderers.Count; i++)
        {
            QueueRenderer(d, i, ref scan);
        }
        scan.Moved |= scan.CasterCount != lastCasterCount;
        lastCasterCount = scan.CasterCount;
        castersMoved = scan.Moved;
        d.QuietFrames = scan.Changed ? 0 : Math.Min(d.QuietFrames + 1, int.MaxValue - 1);

        OrderGroups(d);
        FillInstances(d);
        d.Opaque.AsSpan(0, d.OpaqueCount).Sort(NearestFirst);
        d.Transparent.AsSpan(0, d.TransparentCount).Sort(FarthestFirst);
    }

    /// <summary>Empties the lists and the groups for a new frame, keeping their buffers.</summary>
    void StartLists(SceneDrawList d)
    {
        foreach (var g in d.Groups)
        {
            g.Count = 0;
            g.filled = 0;
            g.depthSum = 0f;
            g.BoundsMin = new Vector3(float.MaxValue);
            g.BoundsMax = new Vector3(float.MinValue);
        }
        d.OpaqueCount = 0;
        d.TransparentCount = 0;
        d.HasCasters = false;
        d.CasterMin = new Vector3(float.MaxValue);
        d.CasterMax = new Vector3(float.MinValue);
        if (rendererWorld.Length < Renderers.Count)
        {
            rendererWorld = new Matrix4x4[Math.Max(Renderers.Count, rendererWorld.Length * 2)];
            rendererDepth = new float[rendererWorld.Length];
        }
    }

    /// <summary>Puts renderer <paramref name="i"/> into a group or the single draws, noting whether it changed or casts.</summary>
    void QueueRenderer(SceneDrawList d, int i, ref Scan scan)
    {
        var r = Renderers[i]!;
        var mesh = r.Mesh;
        var mats = r.SharedMaterials;
        if (mesh is null || mesh.VertexCount == 0 || mats.Length == 0)
        {
            // Nothing to draw; it changes the picture only as it stops or starts drawing.
            scan.Changed |= r.lastMesh is not null;
            r.lastMesh = null;
            r.group = null;
            r.stillFrames = 0;
            return;
        }
        var world = r.Transform.LocalToWorldMatrix;
        rendererWorld[i] = world;
        bool still = NoteStillness(r, mesh, mats, world, ref scan);
        var (bmin, bmax) = mesh.Bounds();
        var centre = Vector3.Transform((bmin + bmax) * 0.5f, world);
        float depth = Vector3.Dot(centre - scan.ViewPosition, scan.ViewDirection);
        rendererDepth[i] = depth;
        // The box round the mesh's box turned into the world: what the shadow map may reach.
        var extent = TurnedHalfSize((bmax - bmin) * 0.5f, world);
        var place = new Placed(world, centre, extent, bmax - bmin, depth, i);
        InstanceGroup? group = null;
        bool castsAny;
        if (!still && mesh.SubMeshCount == 1 && !r.HasOwnMaterials && mats[0] is { IsTransparent: false } shared)
        {
            castsAny = mesh.GetTriangles(0).Length > 0 && JoinGroup(r, mesh, shared, in place, scan.PixelsPerUnit, out group);
        }
        else
        {
            castsAny = QueueSingles(d, r, mesh, mats, in place, still);
        }
        r.group = group;
        if (castsAny)
        {
            scan.Moved |= r.stillFrames == 0;
            scan.CasterCount++;
            // A sphere around the mesh's box is enough to aim the shadow map.
            var reach = new Vector3(place.Size.Length() * 0.5f * LargestScale(world));
            d.CasterMin = Vector3.Min(d.CasterMin, centre - reach);
            d.CasterMax = Vector3.Max(d.CasterMax, centre + reach);
            d.HasCasters = true;
        }
    }

    /// <summary>Where a renderer stands this frame: its matrix, its box's centre, half size and size, its depth and place in the list.</summary>
    readonly record struct Placed(Matrix4x4 World, Vector3 Centre, Vector3 Extent, Vector3 Size, float Depth, int Order);

    /// <summary>
    /// Compares the renderer with the last frame (matrix, mesh, materials and their state, switches) and counts how long
    /// it has stood still; true when it belongs in the kept picture.
    /// </summary>
    static bool NoteStillness(MeshRenderer r, Mesh mesh, Material[] mats, in Matrix4x4 world, ref Scan scan)
    {
        int look = mesh.Version;
        foreach (var m in mats)
        {
            // Which material as well as its state: two materials may well have made the same number of changes.
            look = (look * 31 + (m?.Look ?? 0)) * 31 + (m is null ? 0 : RuntimeHelpers.GetHashCode(m));
        }
        int switches = (r.CastShadows ? 1 : 0) | (r.Static ? 2 : 0) | (r.HasOwnMaterials ? 4 : 0);
        bool same = world == r.lastWorld && ReferenceEquals(mesh, r.lastMesh) && look == r.lastLook
            && ReferenceEquals(mats, r.lastMaterials) && switches == r.lastSwitches;
        scan.Changed |= !same;
        r.stillFrames = same ? Math.Min(r.stillFrames + 1, SettleFrames) : 0;
        r.lastWorld = world;
        r.lastMesh = mesh;
        r.lastLook = look;
        r.lastMaterials = mats;
        r.lastSwitches = switches;
        return r.Static || (scan.Settle && r.stillFrames >= SettleFrames);
    }

    /// <summary>
    /// Counts a moving one-part renderer of a shared solid material into the group of the look it is drawn with (the
    /// mesh's coarse or small moving look while it moves); true when it casts a shadow.
    /// </summary>
    bool JoinGroup(MeshRenderer r, Mesh mesh, Material shared, in Placed place, float pixelsPerUnit, out InstanceGroup? group)
    {
        // Unlit surfaces (skies, backdrops) take no part in the light, so they cast nothing either.
        bool cast = r.CastShadows && !shared.Unlit;
        var drawn = mesh;
        if (mesh.MovingMesh is { } coarse && r.stillFrames < SettleFrames)
        {
            drawn = mesh.SmallMovingMesh is { } small && pixelsPerUnit > 0f && place.Depth > 0f
                && place.Size.Length() * pixelsPerUnit < SmallPixels * place.Depth
                ? small
                : coarse;
        }
        var joined = r.group;
        if (joined is null || !joined.live || !ReferenceEquals(joined.Mesh, drawn) || !ReferenceEquals(joined.Material, shared) || joined.CastShadows != cast)
        {
            joined = GroupFor(drawn, shared, cast);
        }
        joined.Count++;
        joined.depthSum += place.Depth;
        joined.BoundsMin = Vector3.Min(joined.BoundsMin, place.Centre - place.Extent);
        joined.BoundsMax = Vector3.Max(joined.BoundsMax, place.Centre + place.Extent);
        group = joined;
        return cast;
    }

    /// <summary>Adds each drawn part of the renderer as a single draw, solid or see-through; true when one casts a shadow.</summary>
    static bool QueueSingles(SceneDrawList d, MeshRenderer r, Mesh mesh, Material[] mats, in Placed place, bool still)
    {
        bool castsAny = false;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = mats[Math.Min(s, mats.Length - 1)];
            if (m is null || mesh.GetTriangles(s).Length == 0)
            {
                continue;
            }
            var item = new DrawItem
            {
                Name = r.Name,
                Mesh = mesh,
                SubMesh = s,
                Material = m,
                World = place.World,
                Depth = place.Depth,
                Order = place.Order,
                CastShadows = r.CastShadows && !m.Unlit && !m.IsTransparent,
                Still = still,
                BoundsMin = place.Centre - place.Extent,
                BoundsMax = place.Centre + place.Extent,
            };
            if (m.IsTransparent)
            {
                Append(ref d.Transparent, ref d.TransparentCount, item);
            }
            else
            {
                Append(ref d.Opaque, ref d.OpaqueCount, item);
                castsAny |= item.CastShadows;
            }
        }
        return castsAny;
    }

    /// <summary>Groups nobody used this frame go back to the spares; the others go nearest first, each told where its members start.</summary>
    void OrderGroups(SceneDrawList d)
    {
        var groups = d.Groups;
        int kept = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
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
            groups[kept++] = group;
        }
        groups.RemoveRange(kept, groups.Count - kept);
        groups.Sort(GroupsNearestFirst);
        int start = 0;
        foreach (var group in groups)
        {
            group.Start = start;
            start += group.Count;
        }
        d.InstanceTotal = start;
    }

    /// <summary>Writes each group's members' matrices in place, nearest first.</summary>
    void FillInstances(SceneDrawList d)
    {
        if (d.InstanceMatrices.Length < d.InstanceTotal)
        {
            d.InstanceMatrices = new Matrix4x4[Math.Max(d.InstanceTotal, d.InstanceMatrices.Length * 2)];
            instanceDepths = new float[d.InstanceMatrices.Length];
        }
        for (int i = 0; i < Renderers.Count; i++)
        {
            if (Renderers[i]!.group is { } g)
            {
                instanceDepths[g.Start + g.filled] = rendererDepth[i];
                d.InstanceMatrices[g.Start + g.filled++] = rendererWorld[i];
            }
        }
        // Each group's members nearest first too: in a pile, the depth test then turns away most of the pieces behind
        // before they are shaded. Equal input sorts the same way, so a still group keeps its order from frame to frame.
        foreach (var g in d.Groups)
        {
            Array.Sort(instanceDepths, d.InstanceMatrices, g.Start, g.Count);
        }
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
            Drawn.Groups.Add(group);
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
