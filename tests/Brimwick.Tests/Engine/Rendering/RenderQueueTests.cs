/*
 * Checks what RenderSystem.PrepareFrame leaves in Drawn for the backend: groups of instances,
 * single opaque and transparent draws, the box round the shadow casters, and the renderers that
 * are kept as still. Tests start a headless engine, fill the scene through Body, call PrepareFrame
 * and read Drawn. Changes to renderers, meshes and materials show up only with the next prepared
 * frame. Stillness is counted in frames, so in those tests the number and order of prepared frames
 * is part of the setup, and each call of Frame uses one up.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Rendering;

/// <summary>How the render system sorts renderers into instanced groups and single draws for the backend.</summary>
public sealed class RenderQueueTests
{
    /// <summary>
    /// Out of order on purpose: neither the order of creation nor its reverse would pass for a
    /// sorted result.
    /// </summary>
    static readonly float[] MixedDepths = [5f, 1f, 9f, 3f];

    /// <summary>
    /// Grouping needs the renderers to share a mesh, so the tests use these two in common and must
    /// not alter them; tests that need special settings on a mesh build their own.
    /// </summary>
    static readonly Mesh Ball = MeshBuilder.Sphere(0.5f, 8, 6, "ball");
    static readonly Mesh Cube = MeshBuilder.Box(Vector3.One, "cube");

    static MeshRenderer Body(Scene scene, string name, Mesh mesh, Material material, Vector3 position = default)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        // The shared material is what allows grouping. Reading the renderer's Material property
        // instead gives it a copy of its own, which tests use to force a single draw.
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// The camera is at the origin looking along +Z, so a body's depth is simply its z.
    /// </summary>
    static void Prepare(GameEngine engine) => engine.Rendering.PrepareFrame(Vector3.Zero, Vector3.UnitZ);

    static List<string> Members(GameEngine engine, InstanceGroup g)
    {
        // Members are told apart by their x positions, which the tests make their names' numbers.
        var list = new List<string>();
        for (int i = 0; i < g.Count; i++)
        {
            // A group is the slice of the common matrix list from Start, Count entries long, so an
            // entry reads like "ball/red@4". Whole numbers for x keep that text plain.
            list.Add($"{g.Mesh.Name}/{g.Material.Name}@{engine.Rendering.Drawn.InstanceMatrices[g.Start + i].Translation.X}");
        }
        return list;
    }

    [Fact]
    public void OnlyTheSameOnePartMesh_WithTheSameSharedMaterial_DrawsTogether()
    {
        var red = new Material("red", Color.Red);
        var blue = new Material("blue", Color.Blue);
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f));
        var twoParts = MeshBuilder.Box(Vector3.One, "two parts");
        var all = twoParts.Triangles;
        twoParts.SetSubMeshCount(2);
        // The box's 36 indices are split into two parts of 18, or six triangles each.
        twoParts.SetTriangles(all[..18], 0);
        twoParts.SetTriangles(all[18..], 1);
        using var engine = Headless.Start(scene =>
        {
            Body(scene, "a1", Ball, red, new Vector3(1, 0, 5));
            Body(scene, "b", Ball, blue, new Vector3(2, 0, 5));
            Body(scene, "c", Cube, red, new Vector3(3, 0, 5));
            Body(scene, "a2", Ball, red, new Vector3(4, 0, 5));
            // Reading Material is enough to take the copy; the value itself isn't needed.
            _ = Body(scene, "own", Ball, red, new Vector3(5, 0, 5)).Material;
            Body(scene, "parts", twoParts, red, new Vector3(6, 0, 5));
            Body(scene, "glass", Ball, glass, new Vector3(7, 0, 5));
            Body(scene, "no shadow", Ball, red, new Vector3(8, 0, 5)).CastShadows = false;
            Body(scene, "off", Ball, red, new Vector3(9, 0, 5)).Enabled = false;
            Body(scene, "hidden", Ball, red, new Vector3(10, 0, 5)).SceneObject.SetActive(false);
            Body(scene, "empty", Ball, red, new Vector3(11, 0, 5)).GetComponent<MeshFilter>()!.SharedMesh = null;
            Body(scene, "a3", Ball, red, new Vector3(12, 0, 5));
        });
        Prepare(engine);
        var rs = engine.Rendering;

        // All bodies are at depth 5, so depth can't decide between the groups; they are expected
        // in the order in which their first members were made. The ball without a shadow has the
        // same mesh and material as the first group but needs a group of its own, since the flag
        // belongs to the group.
        Assert.Equal(
        [
            ["ball/red@1", "ball/red@4", "ball/red@12"],
            ["ball/blue@2"],
            ["cube/red@3"],
            ["ball/red@8"],
        ], rs.Drawn.Groups.Select(g => Members(engine, g)));
        Assert.Equal([true, true, true, false], rs.Drawn.Groups.Select(g => g.CastShadows));
        // Three red balls, one blue ball, one cube and one ball without a shadow make six. The
        // bodies that are off, hidden or without a mesh count nowhere.
        Assert.Equal(6, rs.Drawn.InstanceTotal);

        // The renderer's own copy and the two-part mesh draw alone, one draw per part; the see-through one comes last.
        Assert.Equal(["own/0", "parts/0", "parts/1"], rs.Drawn.Opaque[..rs.Drawn.OpaqueCount].Select(d => $"{d.Name}/{d.SubMesh}"));
        Assert.Equal(["glass"], rs.Drawn.Transparent[..rs.Drawn.TransparentCount].Select(d => d.Name));
    }

    [Fact]
    public void Groups_FollowChangesOfMeshAndMaterial()
    {
        var red = new Material("red", Color.Red);
        // Filled in by the scene callback, which has run by the time Start returns.
        MeshRenderer a = null!, b = null!;
        using var engine = Headless.Start(scene =>
        {
            a = Body(scene, "a", Ball, red, new Vector3(1, 0, 0));
            b = Body(scene, "b", Ball, red, new Vector3(2, 0, 0));
        });
        var rs = engine.Rendering;
        Prepare(engine);
        Assert.Equal([2], rs.Drawn.Groups.Select(g => g.Count));

        // Only the mesh changes and the material stays the same, yet the pair has to part.
        b.GetComponent<MeshFilter>()!.SharedMesh = Cube;
        Prepare(engine);
        Assert.Equal(["ball/red@1", "cube/red@2"], rs.Drawn.Groups.SelectMany(g => Members(engine, g)));

        // Taking an own copy leaves the group; handing back the shared material joins it again.
        _ = a.Material;
        Prepare(engine);
        Assert.Equal(["cube"], rs.Drawn.Groups.Select(g => g.Mesh.Name));
        // The ball now draws alone, and its old group is gone, not left behind with a count of 0.
        Assert.Equal(1, rs.Drawn.OpaqueCount);
        a.SharedMaterial = red;
        // Both renderers must match again in mesh and in material before they count as one group
        // of two.
        b.GetComponent<MeshFilter>()!.SharedMesh = Ball;
        Prepare(engine);
        Assert.Equal([2], rs.Drawn.Groups.Select(g => g.Count));
        Assert.Equal(0, rs.Drawn.OpaqueCount);
    }

    [Fact]
    public void AGroupLeftWithNothingToDraw_Goes()
    {
        var red = new Material("red", Color.Red);
        MeshRenderer a = null!, b = null!;
        using var engine = Headless.Start(scene =>
        {
            a = Body(scene, "a", Ball, red, new Vector3(1, 0, 0));
            b = Body(scene, "b", Ball, red, new Vector3(2, 0, 0));
        });
        var rs = engine.Rendering;
        Prepare(engine);
        // The two members leave in different ways, one through its scene object and one through
        // its own switch; both must be noticed for the group to empty.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        Prepare(engine);
        Assert.Empty(rs.Drawn.Groups);
        Assert.Equal(0, rs.Drawn.InstanceTotal);
    }

    [Fact]
    public void Draws_SortSolidOnesNearestFirst_SeeThroughOnesFarthestFirst()
    {
        // The two materials look alike but are separate objects, which is enough to keep their
        // groups apart.
        var far = new Material("far", new Color(0.5f, 0.5f, 0.5f));
        var near = new Material("near", new Color(0.5f, 0.5f, 0.5f));
        using var engine = Headless.Start(scene =>
        {
            // A group far off made first, one near made after; a group's depth is its members' mean.
            Body(scene, "far a", Ball, far, new Vector3(0, 0, 12));
            Body(scene, "far b", Ball, far, new Vector3(0, 0, 6));
            Body(scene, "near a", Ball, near, new Vector3(0, 0, 1));
            Body(scene, "near b", Ball, near, new Vector3(0, 0, 2));
            foreach (float z in MixedDepths)
            {
                // The copy taken here keeps the cube out of the groups, so it lands in the opaque
                // list. The glass needs no copy, as its alpha of 0.4 already makes it a
                // transparent draw.
                _ = Body(scene, $"solid {z}", Cube, new Material("m", new Color(0.5f, 0.5f, 0.5f)), new Vector3(0, 0, z)).Material;
                Body(scene, $"glass {z}", Cube, new Material("g", new Color(1, 1, 1, 0.4f)), new Vector3(2, 0, z));
            }
        });
        var rs = engine.Rendering;
        Prepare(engine);
        Assert.Equal(["near", "far"], rs.Drawn.Groups.Select(g => g.Material.Name));
        // The means are (1 + 2) / 2 = 1.5 and (12 + 6) / 2 = 9.
        Assert.Equal([1.5f, 9f], rs.Drawn.Groups.Select(g => g.Depth));
        Assert.Equal(["solid 1", "solid 3", "solid 5", "solid 9"], rs.Drawn.Opaque[..rs.Drawn.OpaqueCount].Select(d => d.Name));
        Assert.Equal(["glass 9", "glass 5", "glass 3", "glass 1"], rs.Drawn.Transparent[..rs.Drawn.TransparentCount].Select(d => d.Name));

        // Seen from the far side, looking back, the order turns round.
        rs.PrepareFrame(new Vector3(0, 0, 20), -Vector3.UnitZ);
        Assert.Equal(["far", "near"], rs.Drawn.Groups.Select(g => g.Material.Name));
        Assert.Equal(["solid 9", "solid 5", "solid 3", "solid 1"], rs.Drawn.Opaque[..rs.Drawn.OpaqueCount].Select(d => d.Name));
    }

    [Fact]
    public void ShadowCasters_AreBoxedWithoutTheOnesThatCastNothing()
    {
        var m = new Material("m", Color.White);
        using var engine = Headless.Start(scene =>
        {
            // The four bodies that must not count lie far out, so taking any of them in would
            // visibly stretch the box: the floor sideways, the sky to z = 50, the painted sky up
            // to y = 40 and the glass to x = -40.
            Body(scene, "floor", MeshBuilder.Box(new Vector3(100, 1, 100)), m).CastShadows = false;
            Body(scene, "sky", MeshBuilder.Quad(new Vector2(200, 100)), new Material("sky", Color.White) { Unlit = true }, new Vector3(0, 0, 50));
            // Unlit as well, but with its own material copy, so that the rule is also checked for
            // a renderer drawn on its own.
            _ = Body(scene, "painted sky", Cube, new Material("sky", Color.White) { Unlit = true }, new Vector3(0, 40, 0)).Material;
            Body(scene, "glass", Cube, new Material("glass", new Color(1, 1, 1, 0.3f)), new Vector3(-40, 0, 0));
            Body(scene, "left", Ball, m, new Vector3(-3, 1, 0));
            var right = Body(scene, "right", Ball, m, new Vector3(3, 1, 2));
            // Doubling the scale doubles this body's sphere to a radius of 1.732.
            right.Transform.LocalScale = new Vector3(2);
        });
        var rs = engine.Rendering;
        Prepare(engine);
        Assert.True(rs.Drawn.HasCasters);
        // Each caster counts as the sphere round its box: the ball's box has a half diagonal of sqrt(3)/2.
        float reach = MathF.Sqrt(3f) / 2f;
        // The low corner takes x and z from the left ball but y from the right one, whose larger
        // sphere reaches lower: 1 - 1.732 = -0.732.
        Assert.True(Vector3.Distance(new Vector3(-3 - reach, 1 - 2 * reach, -reach), rs.Drawn.CasterMin) < 1e-3f, $"{rs.Drawn.CasterMin}");
        Assert.True(Vector3.Distance(new Vector3(3 + 2 * reach, 1 + 2 * reach, 2 + 2 * reach), rs.Drawn.CasterMax) < 1e-3f, $"{rs.Drawn.CasterMax}");
    }

    [Fact]
    public void TheSameEventsGiveTheSameDrawOrder()
    {
        // Both runs make new materials and a new engine, so an order that hung on object identity
        // or hash codes could differ between them.
        static List<string> Run()
        {
            var red = new Material("red", Color.Red);
            var blue = new Material("blue", Color.Blue);
            var bodies = new List<MeshRenderer>();
            using var engine = Headless.Start(scene =>
            {
                for (int i = 0; i < 40; i++)
                {
                    // Everything is at depth 0, so the order comes from the bookkeeping alone.
                    bodies.Add(Body(scene, $"{i}", i % 3 == 0 ? Cube : Ball, i % 2 == 0 ? red : blue, new Vector3(i, 0, 0)));
                }
            });
            // This switches off every cube, and the next loop brings back the multiples of six,
            // which are the red ones. Renderers so leave groups and join them again before the
            // frame, which could disturb the order.
            for (int i = 0; i < 40; i += 3)
            {
                bodies[i].SceneObject.SetActive(false);
            }
            for (int i = 0; i < 40; i += 6)
            {
                bodies[i].SceneObject.SetActive(true);
            }
            Prepare(engine);
            return [.. engine.Rendering.Drawn.Groups.SelectMany(g => Members(engine, g))];
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>Which renderers the frame keeps in the still picture, by name, and which meshes the groups draw.</summary>
    static (string Still, string Groups) Frame(GameEngine engine)
    {
        Prepare(engine);
        var rs = engine.Rendering;
        // Names are sorted because these tests ask what is drawn, not in which order. A single
        // opaque draw that isn't still shows up in neither string.
        var still = rs.Drawn.Opaque[..rs.Drawn.OpaqueCount].Where(d => d.Still).Select(d => d.Name).Order();
        var groups = rs.Drawn.Groups.Select(g => $"{g.Mesh.Name}x{g.Count}").Order();
        return (string.Join(" ", still), string.Join(" ", groups));
    }

    [Fact]
    public void WhatStandsStill_IsInTheKeptPicture_UntilItOrACasterChanges()
    {
        var coarse = MeshBuilder.Sphere(0.5f, 4, 3, "coarse");
        var fine = MeshBuilder.Sphere(0.5f, 8, 6, "fine");
        // The coarse mesh stands in for the fine one while the body moves or is fresh.
        fine.MovingMesh = coarse;
        var red = new Material("red", Color.Red);
        MeshRenderer rock = null!, mover = null!, lamp = null!, piece = null!;
        using var engine = Headless.Start(scene =>
        {
            rock = Body(scene, "rock", Cube, red, new Vector3(1, 0, 5));
            mover = Body(scene, "mover", Ball, red, new Vector3(2, 0, 5));
            lamp = Body(scene, "lamp", Ball, new Material("lamp", Color.White), new Vector3(3, 0, 5));
            // The lamp casts nothing, so its own movement can't change any shadow. Its different
            // material also keeps it out of the mover's group.
            lamp.CastShadows = false;
            piece = Body(scene, "piece", fine, red, new Vector3(4, 0, 5));
        });
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Frame(engine);
            }
        }

        // Fresh renderers are drawn each frame; the tumbling piece in its coarser look.
        Assert.Equal(("", "ballx1 ballx1 coarsex1 cubex1"), Frame(engine));
        Frames(RenderSystem.SettleFrames);
        Assert.Equal(("lamp mover piece rock", ""), Frame(engine));

        // A caster on the move: it leaves the picture at once, and the others follow while the shadows change.
        mover.Transform.Position += Vector3.UnitY;
        // In the first frame of movement only the mover drops out.
        Assert.Equal(("lamp piece rock", "ballx1"), Frame(engine));
        mover.Transform.Position += Vector3.UnitY;
        // In the second frame running the others drop out too. The piece shows its fine mesh,
        // because it hasn't moved itself; only the shadows round it have.
        Assert.Equal(("", "ballx1 ballx1 cubex1 finex1"), Frame(engine));
        Frames(RenderSystem.SettleFrames);
        Assert.Equal(("lamp mover piece rock", ""), Frame(engine));

        // Something that casts nothing moving, or a material changed, takes only that renderer out.
        lamp.Transform.Position += Vector3.UnitY;
        Assert.Equal(("mover piece rock", "ballx1"), Frame(engine));
        Frames(RenderSystem.SettleFrames);
        red.Color = Color.Blue;
        // The three bodies sharing the red material start afresh, so the piece is back in its
        // coarse look, unlike when only the shadows changed. The lamp has its own material and
        // stays.
        Assert.Equal(("lamp", "ballx1 coarsex1 cubex1"), Frame(engine));

        // Switched off and on again in the same place, it stands still afresh; with the work not skipped nothing joins.
        Frames(RenderSystem.SettleFrames + 1);
        // No frame is prepared between the two switches, and still the lamp has to count its
        // frames from the start.
        lamp.Enabled = false;
        lamp.Enabled = true;
        Assert.Equal(("mover piece rock", "ballx1"), Frame(engine));
        // With this off, even enough quiet frames put nothing into the picture. The piece has its
        // fine look all the same, so standing still is noticed either way.
        engine.Rendering.SkipUnseenWork = false;
        Frames(RenderSystem.SettleFrames + 1);
        Assert.Equal(("", "ballx1 ballx1 cubex1 finex1"), Frame(engine));
    }

    [Fact]
    public void AMovingBody_TakesItsSmallLook_OnlyWhileFewerThanSmallPixelsAcross()
    {
        var fine = MeshBuilder.Sphere(0.5f, 8, 6, "fine");
        fine.MovingMesh = MeshBuilder.Sphere(0.5f, 4, 3, "coarse");
        fine.SmallMovingMesh = MeshBuilder.Sphere(0.5f, 3, 2, "small");
        var red = new Material("red", Color.Red);
        MeshRenderer[] pieces = null!;
        // All four share one mesh and one material, so they part into groups only by the look
        // chosen for them, and the counts tell how many took which.
        using var engine = Headless.Start(scene => pieces =
        [
            Body(scene, "near", fine, red, new Vector3(0, 0, 2)),
            Body(scene, "far", fine, red, new Vector3(0, 0, 10)),
            Body(scene, "behind", fine, red, new Vector3(0, 0, -10)),
            Body(scene, "shrunk", fine, red, new Vector3(0, 0, 2)),
        ]);
        // A body growing or shrinking keeps the look of its mesh's own size.
        pieces[3].Transform.LocalScale = new Vector3(0.2f);
        // The ball's box is 1.73 across: at 100 pixels a unit, 87 pixels at a depth of two and 17 at ten.
        string Looks(float pixelsPerUnit)
        {
            foreach (var p in pieces)
            {
                // A small step before each frame keeps all of them moving; a body at rest would go
                // back to its fine mesh.
                p.Transform.Position += new Vector3(0.01f, 0f, 0f);
            }
            engine.Rendering.PrepareFrame(Vector3.Zero, Vector3.UnitZ, pixelsPerUnit);
            return string.Join(" ", engine.Rendering.Drawn.Groups.Select(g => $"{g.Mesh.Name}x{g.Count}").Order());
        }

        // Only the far body, 17 pixels across, is small. The shrunk one would also come to 17 if
        // its scale of 0.2 counted, but it is judged by its mesh's 87.
        Assert.Equal("coarsex3 smallx1", Looks(100f));
        // At 10 pixels a unit the near and shrunk bodies come to about 9 and the far one to 2, so
        // just the one behind the camera stays coarse.
        Assert.Equal("coarsex1 smallx3", Looks(10f));
        // Now even the far body is 173 pixels across, too large for the small look.
        Assert.Equal("coarsex4", Looks(1000f));
        // Without the window's scale, and behind the camera, the moving look stays.
        Assert.Equal("coarsex4", Looks(0f));
    }
}
