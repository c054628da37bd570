using System.Numerics;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.Sound;
using Brimwick.Game.Content.World;
using Brimwick.Game.Filling;
using Brimwick.Game.WinCheck;

namespace Brimwick.Game.Content.Levels;

/// <summary>
/// Makes a pot's scene objects from its level data: the glass body and its hollow collider, the trim, the fill lines
/// with their markers and painted rings, the drop bands above the opening and the loose lid pieces.
/// </summary>
public sealed partial class PotBuilder(Scene scene, Artwork art, SoundBank sounds)
{
    /// <summary>Angular pieces of the collider; the glass is drawn with more.</summary>
    public const int ColliderSectors = 20;
    public const int MeshSegments = 48;
    public const float MarkerGap = 0.38f;
    public const float KernelRadius = GameTemplates.KernelRadius;

    readonly Dictionary<Color, Material> trims = [];

    /// <summary>The fill line: unlit and solid, its colours in the ring's vertices (a white band between two dark edges).</summary>
    public Material LineMaterial { get; } = new("fill line", Color.White) { Unlit = true };

    /// <summary>
    /// The pot's objects under <paramref name="parent"/>. A pot with elements stands in a holder of its name with them,
    /// for they keep their place when the pot slides: the holder is what is shown and hidden, the pot its first child.
    /// A <paramref name="still"/> pot (the editor's) has no motion: a sliding one stands at the middle of its way.
    /// </summary>
    public SceneObject Build(PotData data, Transform parent, Vector3 position, bool still = false)
    {
        if (!data.HasElements)
        {
            return BuildPot(data, parent, position, still);
        }
        var holder = scene.Create(data.Name, parent);
        holder.Transform.LocalPosition = position;
        var start = data.Slide is { } slide && !still ? new Vector3(PotSlide.Offset(slide.Span, slide.Period, 0f), 0f, 0f) : Vector3.Zero;
        BuildPot(data, holder.Transform, start, still);
        BuildElements(holder, data, still);
        return holder;
    }

    SceneObject BuildPot(PotData data, Transform parent, Vector3 position, bool still)
    {
        var pot = scene.Create(data.Name, parent);
        pot.Transform.LocalPosition = position;

        var glass = new Material("glass " + data.Name, data.Glass) { Glossiness = 0.85f };
        pot.AddComponent<MeshFilter>().SharedMesh = GlassMesh(data);
        pot.AddComponent<MeshRenderer>().SharedMaterial = glass;
        var collider = pot.AddComponent<CompoundCollider>();
        collider.Friction = 0.45f;
        AddColliderPieces(collider, data);
        var potComponent = pot.AddComponent<Pot>();
        potComponent.maxNoOfCornAllowed = data.Allowance;
        potComponent.potName = data.Name;
        potComponent.fewestKernels = data.FewestKernels;
        potComponent.hasElements = data.HasElements;
        if (data.Slide is { } slide && !still)
        {
            // Moved by its slide alone; what rides in it is carried by its walls and floor as they move.
            var body = pot.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var slider = pot.AddComponent<PotSlide>();
            slider.span = slide.Span;
            slider.period = slide.Period;
            slider.centre = parent.Position;
        }

        var trim = scene.Create("Trim", pot);
        trim.AddComponent<MeshFilter>().SharedMesh = TrimMesh(data);
        trim.AddComponent<MeshRenderer>().SharedMaterial = TrimMaterial(data.Trim);

        BuildFillLines(pot, data);
        // The band's place is read once, when the pot is first shown at the start of its way: a sliding pot's band is
        // set off by as much, so it lies over the middle of the way.
        float bandX = data.BandX - position.X;
        potComponent.smallCornFillingRangeObject = Band(pot, "Kernel Band", data, KernelBandWidth(data), 0.2f, bandX);
        potComponent.bigCornFillingRangeObject = Band(pot, "Popcorn Band", data, KernelBandWidth(data) + 0.3f, 0.45f, bandX);
        potComponent.potCaps = BuildLids(pot, data);
        return pot;
    }

    Material TrimMaterial(Color c)
    {
        if (!trims.TryGetValue(c, out var m))
        {
            m = new Material("trim", c) { Glossiness = 0.5f };
            trims[c] = m;
        }
        return m;
    }

    /// <summary>The x band kernels drop in: inside the narrowest opening they must pass, less the side offset and a kernel.</summary>
    public static float KernelBandWidth(PotData data)
    {
        if (data.BandWidth is { } w)
        {
            return w;
        }
        if (data.Funnel is { } funnel)
        {
            return MathF.Max(0.05f, 2f * (funnel.Top - DragAndInstantiateFillingProps.SideOffset - KernelRadius - 0.06f));
        }
        float inner = data.NarrowestInnerRadiusAbove(data.RimHeight * 0.5f);
        return MathF.Max(0.05f, 2f * (inner - DragAndInstantiateFillingProps.SideOffset - KernelRadius - 0.06f));
    }

    // The glass: outer wall up, over the rim, inner wall down, and the floor; one surface of revolution.
    static Mesh GlassMesh(PotData data)
    {
        var profile = new List<Vector2> { new(0f, 0f) };
        foreach (var p in data.Profile)
        {
            profile.Add(p);
        }
        var rim = data.Profile[^1];
        profile.Add(rim);
        profile.Add(new Vector2(rim.X - data.Wall, rim.Y));
        profile.Add(new Vector2(rim.X - data.Wall, rim.Y));
        for (int i = data.Profile.Count - 2; i >= 0; i--)
        {
            var p = data.Profile[i];
            profile.Add(new Vector2(p.X - data.Wall, MathF.Max(p.Y, data.Wall)));
        }
        profile.Add(new Vector2(data.Profile[0].X - data.Wall, data.Wall));
        profile.Add(new Vector2(0f, data.Wall));
        return MeshBuilder.Revolve(profile, MeshSegments, "glass " + data.Name, smooth: true);
    }

    // A rounded lip on the rim and a foot ring at the base, opaque, in the pot's trim colour.
    static Mesh TrimMesh(PotData data)
    {
        var rim = data.Profile[^1];
        float r = rim.X + 0.025f, inner = rim.X - data.Wall - 0.015f, y = rim.Y;
        var lip = MeshBuilder.Revolve(
            [new(r - 0.01f, y - 0.07f), new(r, y - 0.05f), new(r + 0.01f, y), new(r, y + 0.03f), new((r + inner) / 2f, y + 0.045f), new(inner, y + 0.03f), new(inner, y - 0.02f)],
            MeshSegments, "lip");
        var b = data.Profile[0];
        var foot = MeshBuilder.Revolve(
            [new(0.01f, -0.005f), new(b.X + 0.03f, -0.005f), new(b.X + 0.04f, 0.05f), new(b.X + 0.03f, 0.11f), new(data.RadiusAt(0.11f) + 0.005f, 0.12f)],
            MeshSegments, "foot");
        return Mesh.Combine([new CombineInstance(lip, 0, Matrix4x4.Identity), new CombineInstance(foot, 0, Matrix4x4.Identity)], mergeSubMeshes: true, useMatrices: false, "trim");
    }

    static void AddColliderPieces(CompoundCollider collider, PotData data)
    {
        // Floor: a prism under the inner floor, reaching a little into the stand so nothing slips between.
        var floor = new List<Vector3>(ColliderSectors * 2);
        float fr = data.Profile[0].X;
        for (int s = 0; s < ColliderSectors; s++)
        {
            float a = MathF.Tau * s / ColliderSectors;
            floor.Add(new Vector3(fr * MathF.Cos(a), -0.1f, fr * MathF.Sin(a)));
            floor.Add(new Vector3(fr * MathF.Cos(a), data.Wall, fr * MathF.Sin(a)));
        }
        collider.AddConvexHull(floor);
        AddShell(collider, data.Profile, data.Wall);
    }

    /// <summary>
    /// A wall of revolution <paramref name="wall"/> thick inside the outer <paramref name="profile"/>: one convex wedge
    /// per profile segment and sector, the chord of the arc at both faces.
    /// </summary>
    static void AddShell(CompoundCollider collider, IReadOnlyList<Vector2> profile, float wall)
    {
        float step = MathF.Tau / ColliderSectors;
        float chord = 1f / MathF.Cos(step / 2f);
        var wedge = new Vector3[8];
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            float ay = MathF.Max(a.Y, 0f), by = b.Y;
            for (int s = 0; s < ColliderSectors; s++)
            {
                float a0 = step * s, a1 = step * (s + 1);
                int k = 0;
                // Outer corners sit out by the chord factor so the flat outer face touches the round glass; the inner
                // face keeps the inner radius so the wall never juts into the pot.
                foreach (var (r, y) in new[] { (a.X * chord, ay), (b.X * chord, by), (a.X - wall, ay), (b.X - wall, by) })
                {
                    wedge[k++] = new Vector3(r * MathF.Cos(a0), y, r * MathF.Sin(a0));
                    wedge[k++] = new Vector3(r * MathF.Cos(a1), y, r * MathF.Sin(a1));
                }
                collider.AddConvexHull([.. wedge]);
            }
        }
    }

    void BuildFillLines(SceneObject pot, PotData data)
    {
        var lines = scene.Create("Fill Lines", pot);
        lines.AddComponent<PotsCheckPointsManager>();
        int n = 0;
        foreach (var line in data.FillLines)
        {
            n++;
            var o = scene.Create("Fill Line " + n, lines);
            o.Transform.LocalPosition = new Vector3(0f, line.Height, 0f);
            var check = o.AddComponent<WinCheckPoint>();
            check.rayCastDistance = line.Reach;
            check.greenCheckSprite = art.Tick;
            check.questionMarkSprite = art.Question;
            float radius = data.RadiusAt(line.Height);

            var marker = scene.Create("Marker", o);
            marker.Transform.LocalPosition = new Vector3(radius + MarkerGap, 0f, -0.05f);
            marker.Transform.LocalScale = new Vector3(1.1f);
            var sprite = marker.AddComponent<SpriteRenderer>();
            sprite.Sprite = art.Question;
            marker.SetActive(false);
            check.checkMark = marker;

            var ring = scene.Create("Ring", o);
            ring.AddComponent<MeshFilter>().SharedMesh = LineRing(radius + 0.012f);
            ring.AddComponent<MeshRenderer>().SharedMaterial = LineMaterial;
        }
    }

    /// <summary>
    /// A band round the glass: white in the middle with a dark edge above and below, so the line reads over pale
    /// popcorn and over the dark ground seen through an empty pot alike.
    /// </summary>
    public static Mesh LineRing(float radius)
    {
        const float half = 0.03f, white = 0.013f, step = 0.0005f;
        var ring = MeshBuilder.Revolve(
            [new(radius, -half), new(radius, -white - step), new(radius, -white), new(radius, white), new(radius, white + step), new(radius, half)],
            MeshSegments, "line ring", smooth: false);
        var colors = new Color[ring.VertexCount];
        var dark = new Color(0.22f, 0.14f, 0.08f);
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = MathF.Abs(ring.Vertices[i].Y) <= white + step / 2f ? Color.White : dark;
        }
        ring.Colors = colors;
        return ring;
    }

    PropfillingRange Band(SceneObject pot, string name, PotData data, float width, float height, float x)
    {
        var o = scene.Create(name, pot);
        o.Transform.LocalPosition = new Vector3(x, data.RimHeight + data.BandAbove, 0f);
        var size = new Vector3(width, height, 0.2f);
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size, "band");
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("band", new Color(1f, 0f, 1f, 0.3f)) { Unlit = true };
        var range = o.AddComponent<PropfillingRange>();
        range.size = size;
        return range;
    }

    PotCap[] BuildLids(SceneObject pot, PotData data)
    {
        var caps = new List<PotCap>();
        int n = 0;
        foreach (var lid in data.Lids)
        {
            n++;
            var o = scene.Create("Lid " + n, pot);
            o.Transform.LocalPosition = new Vector3(lid.X, lid.Y, 0f);
            var material = new Material("lid", lid.Color) { Glossiness = 0.35f };
            var body = o.AddComponent<RigidBody>();
            body.Mass = lid.Mass;
            body.ContinuousCollision = true;
            if (lid.Shape == LidShape.Ball)
            {
                o.AddComponent<SphereCollider>().Radius = lid.Size.X / 2f;
                o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(lid.Size.X / 2f, 20, 12, "lid ball");
            }
            else
            {
                o.AddComponent<BoxCollider>().Size = lid.Size;
                o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.RoundedBox(lid.Size, MathF.Min(0.04f, lid.Size.Y * 0.4f), 2, "lid slab");
            }
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            var drop = o.AddComponent<AudioSource>();
            drop.Clip = sounds.LidDrop;
            drop.Priority = AudioBuilder.LidPriority;
            caps.Add(o.AddComponent<PotCap>());
        }
        return [.. caps];
    }
}
