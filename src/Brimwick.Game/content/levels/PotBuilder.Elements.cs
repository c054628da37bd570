using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Content.Levels;

// What stands in the kernels' way, beside the pot in its holder: the pegs and the ramps (one object each, their pieces
// in one collider and one mesh), the funnel and the paddle. All are on the element layer, shaped and rough like the
// pot, so kernels and popcorn bounce off them as off its glass, and cast shadows like the rest of the play field.
public sealed partial class PotBuilder
{
    const float ElementFriction = 0.45f;

    // One of each for all the pots this builder makes, as the trims share theirs.
    Material? pegMaterial, rampMaterial, funnelMaterial, paddleMaterial, hubMaterial;

    /// <summary>White, for the pegs' colours are their mesh's: tomato posts with cream ends, so they read as posts seen end on.</summary>
    Material PegMaterial => pegMaterial ??= new Material("peg", Color.White) { Glossiness = 0.55f };

    /// <summary>Wood like the stand's, a shade lighter, so a ramp reads as a board laid across the way.</summary>
    Material RampMaterial => rampMaterial ??= new Material("ramp", new Color(0.88f, 0.66f, 0.42f)) { MainTexture = art.Wood, Glossiness = 0.25f };

    Material FunnelMaterial => funnelMaterial ??= new Material("funnel", Palette.Butter) { Glossiness = 0.6f };

    Material PaddleMaterial => paddleMaterial ??= new Material("paddle", Palette.Orange) { Glossiness = 0.45f };

    Material HubMaterial => hubMaterial ??= new Material("paddle hub", Palette.Cream) { Glossiness = 0.5f };

    static readonly Quaternion AlongView = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    void BuildElements(SceneObject holder, PotData data, bool still)
    {
        if (data.Pegs.Count > 0)
        {
            BuildPegs(holder, data.Pegs);
        }
        if (data.Ramps.Count > 0)
        {
            BuildRamps(holder, data.Ramps);
        }
        if (data.Funnel is { } funnel)
        {
            BuildFunnel(holder, funnel, data.RimHeight);
        }
        if (data.Paddle is { } paddle)
        {
            BuildPaddle(holder, paddle, still);
        }
    }

    SceneObject Element(SceneObject holder, string name, ElementKind kind)
    {
        var o = scene.Create(name, holder);
        o.Layer = GameLayers.PotElement;
        o.AddComponent<PotElement>().kind = kind;
        return o;
    }

    void BuildPegs(SceneObject holder, IReadOnlyList<PegData> pegs)
    {
        var o = Element(holder, "Pegs", ElementKind.Peg);
        var collider = o.AddComponent<CompoundCollider>();
        collider.Friction = ElementFriction;
        var looks = new CombineInstance[pegs.Count];
        for (int i = 0; i < pegs.Count; i++)
        {
            var p = pegs[i];
            var at = new Vector3(p.X, p.Y, 0f);
            collider.AddCylinder(at, p.Radius, ElementSizes.Depth, AlongView);
            looks[i] = new CombineInstance(PegMesh(p.Radius), 0, Matrix4x4.CreateFromQuaternion(AlongView) * Matrix4x4.CreateTranslation(at));
        }
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Combine(looks, mergeSubMeshes: true, useMatrices: true, "pegs");
        o.AddComponent<MeshRenderer>().SharedMaterial = PegMaterial;
    }

    /// <summary>A post standing along its y axis, its ends rounded off a little.</summary>
    static Mesh PegMesh(float radius)
    {
        float h = ElementSizes.Depth / 2f, bevel = MathF.Min(0.03f, radius * 0.3f);
        var mesh = MeshBuilder.Revolve(
            [new(0f, -h), new(radius * 0.7f, -h), new(radius * 0.7f, -h), new(radius - bevel, -h), new(radius, -h + bevel), new(radius, h - bevel),
             new(radius - bevel, h), new(radius * 0.7f, h), new(radius * 0.7f, h), new(0f, h)],
            24, "peg");
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            var v = mesh.Vertices[i];
            bool face = MathF.Abs(v.Y) > h - 1e-4f && new Vector2(v.X, v.Z).Length() < radius * 0.7f + 1e-4f;
            colors[i] = face ? Palette.Cream : Palette.Red;
        }
        mesh.Colors = colors;
        return mesh;
    }

    void BuildRamps(SceneObject holder, IReadOnlyList<RampData> ramps)
    {
        var o = Element(holder, "Ramps", ElementKind.Ramp);
        var collider = o.AddComponent<CompoundCollider>();
        collider.Friction = ElementFriction;
        var looks = new CombineInstance[ramps.Count];
        for (int i = 0; i < ramps.Count; i++)
        {
            var r = ramps[i];
            var size = new Vector3(r.Length, ElementSizes.RampThickness, ElementSizes.Depth);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Angle * MathX.Deg2Rad);
            var at = new Vector3(r.X, r.Y, 0f);
            collider.AddBox(at, size, turn);
            looks[i] = new CombineInstance(MeshBuilder.RoundedBox(size, 0.025f, 2, "ramp"), 0, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at));
        }
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Combine(looks, mergeSubMeshes: true, useMatrices: true, "ramps");
        o.AddComponent<MeshRenderer>().SharedMaterial = RampMaterial;
    }

    void BuildFunnel(SceneObject holder, FunnelData f, float rim)
    {
        var o = Element(holder, "Funnel", ElementKind.Funnel);
        float low = rim + ElementSizes.FunnelGap, high = low + f.Height, w = ElementSizes.FunnelWall;
        var collider = o.AddComponent<CompoundCollider>();
        collider.Friction = ElementFriction;
        AddShell(collider, [new(f.Bottom + w, low), new(f.Top + w, high)], w);
        // Up the outside, over a rolled lip, down the inside and round the spout's edge.
        var mesh = MeshBuilder.Revolve(
            [new(f.Bottom + w, low), new(f.Top + w, high - 0.02f), new(f.Top + w, high - 0.02f), new(f.Top + w * 0.5f, high + 0.015f), new(f.Top, high), new(f.Top, high),
             new(f.Bottom, low), new(f.Bottom, low), new(f.Bottom + w, low)],
            MeshSegments, "funnel");
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = FunnelMaterial;
    }

    void BuildPaddle(SceneObject holder, PaddleData p, bool still)
    {
        var o = Element(holder, "Paddle", ElementKind.Paddle);
        o.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        var size = new Vector3(p.Length, ElementSizes.PaddleThickness, ElementSizes.Depth);
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Friction = ElementFriction;
        if (!still)
        {
            // Turned by its own motion alone: kernels never push it.
            var body = o.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            o.AddComponent<PotPaddle>().turns = p.Turns;
        }
        float hub = ElementSizes.PaddleThickness * 0.9f;
        var axle = MeshBuilder.Revolve(
            [new(0f, -0.05f - ElementSizes.Depth / 2f), new(hub, -0.05f - ElementSizes.Depth / 2f), new(hub, 0.05f + ElementSizes.Depth / 2f), new(0f, 0.05f + ElementSizes.Depth / 2f)],
            20, "paddle hub", smooth: false);
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Combine(
            [new CombineInstance(MeshBuilder.RoundedBox(size, 0.03f, 2, "paddle board"), 0, Matrix4x4.Identity),
             new CombineInstance(axle, 0, Matrix4x4.CreateFromQuaternion(AlongView))],
            mergeSubMeshes: false, useMatrices: true, "paddle");
        o.AddComponent<MeshRenderer>().SharedMaterials = [PaddleMaterial, HubMaterial];
    }
}
