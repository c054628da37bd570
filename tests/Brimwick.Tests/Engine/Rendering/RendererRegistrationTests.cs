/*
 * Checks that the render system's list holds each live renderer once and that each renderer knows
 * its own slot. The tests start a headless engine, change renderers through their components, the
 * scene or the render system itself, and hand the renderers they expect to one shared check. What
 * is expected comes from the test's own record of renderers, not from the list under test.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Rendering;

/// <summary>The render system's list of renderers under a pool's churn: every change is a swap with the last entry.</summary>
public sealed class RendererRegistrationTests
{
    /// <summary>
    /// Both sides are sorted by name, so slots may come in any order while a missing, extra or
    /// doubled entry still fails. The sort is stable: renderers that share a name are compared in
    /// the order given.
    /// </summary>
    static void AssertRegisteredExactly(GameEngine engine, IEnumerable<MeshRenderer> expected)
    {
        var list = engine.Rendering.Renderers;
        var listed = Enumerable.Range(0, list.Count).Select(i => list[i]!).ToList();
        Assert.Equal(expected.OrderBy(r => r.Name), listed.OrderBy(r => r.Name));
        for (int i = 0; i < listed.Count; i++)
        {
            // A removal that moves the last entry into the gap must also rewrite that entry's
            // index; the sorted comparison above would not notice a stale one.
            Assert.Equal(i, listed[i].renderIndex);
        }
    }

    [Fact]
    public void APoolTurningRenderersOnAndOff_LeavesExactlyTheLiveOnesListed()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var material = new Material("m", Color.White);
        var all = new List<MeshRenderer>();
        using var engine = Headless.Start(scene =>
        {
            for (int i = 0; i < 300; i++)
            {
                var o = scene.Create($"body {i:000}");
                o.AddComponent<MeshFilter>().SharedMesh = mesh;
                var r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = material;
                all.Add(r);
            }
        });
        AssertRegisteredExactly(engine, all);

        var random = new GameRandom(3);
        var destroyed = new HashSet<MeshRenderer>();
        for (int round = 0; round < 20; round++)
        {
            for (int k = 0; k < 60; k++)
            {
                var r = all[random.Range(0, all.Count)];
                if (destroyed.Contains(r))
                {
                    continue;
                }
                // A draw of 4 destroys only in rounds 4, 9, 14 and 19; in other rounds it matches
                // no case and changes nothing.
                switch (random.Range(0, 5))
                {
                    case 0: r.SceneObject.SetActive(!r.SceneObject.ActiveSelf); break;
                    case 1: r.Enabled = !r.Enabled; break;
                    case 2: r.SceneObject.SetActive(true); break;
                    case 3: r.Enabled = true; break;
                    case 4 when round % 5 == 4:
                        engine.Scene.Destroy(r.SceneObject);
                        destroyed.Add(r);
                        break;
                }
            }
            engine.Step();
            AssertRegisteredExactly(engine, all.Where(r => !destroyed.Contains(r) && r.IsActiveAndEnabled));
        }
        // Assert.All passes on an empty set, so this makes sure the check below has something to
        // look at.
        Assert.NotEmpty(destroyed);
        Assert.All(destroyed, r => Assert.Equal(-1, r.renderIndex));
    }

    [Fact]
    public void AddingTwiceOrRemovingAStranger_ChangesNothing()
    {
        MeshRenderer a = null!, b = null!;
        using var engine = Headless.Start(scene =>
        {
            a = scene.Create("a").AddComponent<MeshRenderer>();
            b = scene.Create("b").AddComponent<MeshRenderer>();
        });
        var rs = engine.Rendering;
        rs.Add(a);
        Assert.Equal(2, rs.RendererCount);
        // Disabling is meant to take b off the list, which makes it the stranger for the Remove
        // below. No step runs before the check.
        b.Enabled = false;
        rs.Remove(b);
        AssertRegisteredExactly(engine, [a]);
    }

    [Fact]
    public void AClone_IsRegisteredBesideItsTemplate()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        SceneObject template = null!;
        using var engine = Headless.Start(scene =>
        {
            template = scene.Create("template");
            template.AddComponent<MeshFilter>().SharedMesh = mesh;
            template.AddComponent<MeshRenderer>().SharedMaterial = new Material("m", Color.White);
        });
        var copies = Enumerable.Range(0, 5).Select(_ => engine.Scene.Instantiate(template).GetComponent<MeshRenderer>()!).ToList();
        AssertRegisteredExactly(engine, [template.GetComponent<MeshRenderer>()!, .. copies]);
        // Clones share the template's material, so all six draw as one group.
        engine.Rendering.PrepareFrame(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(6, Assert.Single(engine.Rendering.Drawn.Groups).Count);
    }
}
