using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.World;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;

namespace Brimwick.Tests.Game.Play;

/// <summary>
/// Pots with things in the kernels' way, played headless as a player pours: each element does to the kernels what it
/// is there for, a kernel left resting on one is not in the pot, and the moving ones keep game time.
/// </summary>
public sealed class ElementTests
{
    /// <summary>A checkpoint of three copies of one pot written as a level file, so the file's own reading is what builds it.</summary>
    internal static LevelSet OnePot(string fields)
    {
        string Pot(string name) => $$"""{ "name": "{{name}}", {{fields}} }""";
        return LevelFiles.Assemble([LevelFiles.ParseCheckpoint("elements.json", $$"""{ "checkpoint": "E", "pots": [{{Pot("E1")}}, {{Pot("E2")}}, {{Pot("E3")}}] }""")]);
    }

    static GameWorld Play(string fields, int seed = 1)
    {
        var w = GameWorld.Start(OnePot(fields), startInPlay: true, seed: seed);
        w.Wait(0.3f);
        return w;
    }

    static List<SmallCornFillingProp> Kernels(GameWorld w) => w.Spawner.fillingPropsList;

    /// <summary>Kernels lying in the pot's glass: below its rim and inside its wall, wherever the pot stands now.</summary>
    static int InThePot(GameWorld w, float innerRadius, float rim)
    {
        var pot = w.Pot.Transform.Position;
        return Kernels(w).Count(k => k.SceneObject.ActiveInHierarchy
            && MathF.Abs(k.Transform.Position.X - pot.X) < innerRadius && k.Transform.Position.Y < pot.Y + rim);
    }

    /// <summary>Steps until the pour of <paramref name="kernels"/> at world x is done, watching every kernel each frame.</summary>
    static void PourWatching(GameWorld w, int kernels, float fromX, float toX, Action<SmallCornFillingProp> watch, float settle = 2f)
    {
        int guard = 0;
        w.Input.Press(w.OverPot(fromX));
        w.Engine.Step();
        while (w.Poured < kernels && guard++ < kernels * 3 + 20 && w.Spawner.sequenceStarted && !w.Spawner.onceFilled)
        {
            float t = Math.Clamp(w.Poured / (float)Math.Max(1, kernels - 1), 0f, 1f);
            w.Input.MoveTo(w.OverPot(fromX + (toX - fromX) * t));
            w.Engine.Step();
            foreach (var k in Kernels(w))
            {
                watch(k);
            }
        }
        w.Release();
        for (float s = 0f; s < settle; s += 1f / 60f)
        {
            w.Engine.Step();
            foreach (var k in Kernels(w))
            {
                watch(k);
            }
        }
    }

    static SceneObject Element(GameWorld w, ElementKind kind) =>
        w.Pot.Transform.Parent!.SceneObject.GetComponentsInChildren<PotElement>().Single(e => e.kind == kind).SceneObject;

    [Fact]
    public void AKernelFallingOnAPeg_BouncesOffItIntoThePot()
    {
        // A peg right under the drop point: kernels come down on its top and go aside again.
        using var w = Play("""
            "profile": [[1.1, 0.0], [1.1, 1.5]], "allowance": 60, "bandAbove": 1.8, "bandWidth": 0.05,
            "pegs": [{ "at": [0.0, 2.5], "radius": 0.3 }]
            """);
        var peg = new Vector2(0f, w.Pot.Transform.Position.Y + 2.5f);
        const float Touching = 0.3f + GameTemplates.KernelRadius + 0.015f;
        var met = new HashSet<SmallCornFillingProp>();
        var bounced = new HashSet<SmallCornFillingProp>();
        PourWatching(w, 20, 0f, 0f, k =>
        {
            var p = new Vector2(k.Transform.Position.X, k.Transform.Position.Y);
            var v = new Vector2(k.rb!.Velocity.X, k.rb.Velocity.Y);
            if (Vector2.Distance(p, peg) < Touching)
            {
                met.Add(k);
            }
            // Leaving the peg's face after meeting it: moving away from its middle, still within a kernel of it.
            else if (met.Contains(k) && Vector2.Distance(p, peg) < Touching + 0.1f && Vector2.Dot(v, Vector2.Normalize(p - peg)) > 0.3f)
            {
                bounced.Add(k);
            }
        });
        Assert.True(met.Count >= 10, $"{met.Count} of 20 kernels met the peg");
        Assert.True(bounced.Count >= met.Count / 2, $"{bounced.Count} of the {met.Count} kernels that met the peg bounced off it");
        Assert.True(InThePot(w, 1.02f, 1.5f) >= 15, $"{InThePot(w, 1.02f, 1.5f)} of 20 kernels went on into the pot");
    }

    [Fact]
    public void KernelsDroppedBesideThePot_RideARampIntoIt()
    {
        // The band is left of the pot, over the high end of a board that slopes down to above the pot's middle.
        const string Fields = """
            "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "bandAbove": 1.5, "bandX": -1.9, "bandWidth": 0.1,
            "ramps": [{ "at": [-1.25, 2.25], "length": 2.0, "angle": -18 }]
            """;
        using var w = Play(Fields);
        float lowest = float.MaxValue, rightmost = float.MinValue;
        PourWatching(w, 30, -1.9f, -1.9f, k =>
        {
            rightmost = MathF.Max(rightmost, k.Transform.Position.X);
            lowest = MathF.Min(lowest, k.Transform.Position.Y);
        });
        // Dropped beyond the pot's wall (it stands from -1 to 1), they end inside it.
        Assert.True(w.Spawner.pourByKeys == false && InThePot(w, 0.92f, 1.5f) >= 24, $"{InThePot(w, 0.92f, 1.5f)} of 30 kernels rode into the pot");
    }

    [Fact]
    public void KernelsPouredAcrossAFunnel_PassItsSpoutIntoANarrowNeck()
    {
        // A bottle whose neck is far narrower than the band: the funnel above it takes in the whole band.
        const string Bottle = """
            "profile": [[0.9, 0.0], [1.0, 0.2], [1.0, 1.0], [0.45, 1.4], [0.45, 1.7]], "allowance": 80, "bandAbove": 1.5, "bandWidth": 1.8
            """;
        using var w = Play(Bottle + """, "funnel": { "top": 1.2, "bottom": 0.3, "height": 1.0 }""");
        var spout = w.Pot.Transform.Position.Y + 1.7f + ElementSizes.FunnelGap;
        int through = 0;
        var seen = new HashSet<SmallCornFillingProp>();
        PourWatching(w, 40, -0.9f, 0.9f, k =>
        {
            var p = k.Transform.Position;
            if (MathF.Abs(p.Y - spout) < 0.05f && MathF.Abs(p.X) < 0.3f && seen.Add(k))
            {
                through++;
            }
        });
        Assert.True(through >= 30, $"{through} of 40 kernels passed the spout");
        Assert.True(InThePot(w, 0.9f, 1.7f) >= 30, $"{InThePot(w, 0.9f, 1.7f)} of 40 kernels are in the bottle");
    }

    const string Sliding = """
        "profile": [[1.0, 0.0], [1.0, 1.4]], "allowance": 60, "bandAbove": 1.0, "bandWidth": 0.1,
        "fillLines": [{ "height": 0.4, "reach": 0.35 }],
        "lids": [{ "shape": "slab", "size": [0.25, 0.1, 0.25], "at": [0.98, 1.45], "mass": 0.5 }],
        "slide": { "span": 1.6, "period": 6 }
        """;

    [Fact]
    public void KernelsPouredIntoASlidingPot_GoWhereItGoes()
    {
        using var w = Play(Sliding);
        var slide = w.Pot.GetComponent<PotSlide>()!;
        // Wait for the pot to come under the band, at the middle of its way, going right.
        while (slide.Phase < 0.24f)
        {
            w.Engine.Step();
        }
        // Nine kernels, a pour too short to pop: they stay kernels while the pot carries them.
        PourWatching(w, 9, 0f, 0f, _ => { }, settle: 0.5f);
        float landed = w.Pot.Transform.Position.X;
        int caught = InThePot(w, 0.92f, 1.4f);
        Assert.True(caught >= 7, $"{caught} of 9 kernels landed in the moving pot");
        // Half a period later the pot is as far on the other side of the middle, and the kernels with it.
        w.Wait(3f);
        float now = w.Pot.Transform.Position.X;
        Assert.True(MathF.Abs(now - landed) > 0.8f, $"the pot went from {landed} to {now} only");
        Assert.Equal(caught, InThePot(w, 0.92f, 1.4f));
    }

    [Fact]
    public void APaddle_StrikesTheKernelsItMeets()
    {
        using var w = Play("""
            "profile": [[1.1, 0.0], [1.1, 1.5]], "allowance": 60, "bandAbove": 2.0, "bandWidth": 0.4,
            "paddle": { "at": [0.0, 2.6], "length": 1.4, "turns": 0.8 }
            """);
        float fastest = 0f;
        var paddle = Element(w, ElementKind.Paddle).Transform.Position;
        PourWatching(w, 40, -0.2f, 0.2f, k =>
        {
            var p = k.Transform.Position;
            if (MathF.Abs(p.Y - paddle.Y) < 0.8f)
            {
                fastest = MathF.Max(fastest, MathF.Abs(k.rb!.Velocity.X));
            }
        });
        // Dropped with at most 0.83 a second sideways, a kernel the paddle hits flies off far faster.
        Assert.True(fastest > 1.5f, $"the fastest kernel went {fastest} a second sideways");
    }

    [Fact]
    public void ThePause_HoldsTheSlidingPotAndThePaddle_UntilPlayGoesOn()
    {
        using var w = Play(Sliding.Replace("\"slide\"", """ "paddle": { "at": [0.0, 1.9], "length": 0.5, "turns": 0.5 }, "slide" """));
        var paddle = Element(w, ElementKind.Paddle).Transform;
        w.Wait(1f);
        w.Back();
        w.Wait(1f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        var (pot, turn) = (w.Pot.Transform.Position, paddle.Rotation);
        w.Wait(2f);
        Assert.Equal((pot, turn), (w.Pot.Transform.Position, paddle.Rotation));
        w.Back();
        w.Wait(1f);
        Assert.NotEqual(pot, w.Pot.Transform.Position);
        Assert.NotEqual(turn, paddle.Rotation);
    }

    [Fact]
    public void AKernelLeftRestingOnAnElement_IsOutOfThePot_NeverPopping()
    {
        // Two ramps meeting in a V beside the pot, their low ends too close for a kernel: what falls in stays there.
        using var w = Play("""
            "profile": [[1.0, 0.0], [1.0, 1.4]], "allowance": 60, "bandAbove": 1.6, "bandX": -1.7, "bandWidth": 0.05,
            "fillLines": [{ "height": 0.3, "reach": 0.3 }],
            "ramps": [{ "at": [-2.04, 2.2], "length": 0.6, "angle": -35 }, { "at": [-1.36, 2.2], "length": 0.6, "angle": 35 }]
            """);
        PourWatching(w, 12, -1.7f, -1.7f, _ => { });
        var resting = Kernels(w).Where(k => k.Transform.Position.Y > w.Pot.Transform.Position.Y + 1.4f).ToList();
        Assert.True(resting.Count >= 8, $"{resting.Count} kernels rest in the V");
        var outcome = w.WaitForOutcome();
        Assert.Equal(LevelResult.Lost, outcome?.Result);
        Assert.All(resting, k => Assert.False(k.spawnedBigPopcorn));
        Assert.All(resting, k => Assert.True(k.outOfPot));
    }

    [Fact]
    public void NoElement_MovesALidByItself()
    {
        // Lids on a sliding pot under a turning paddle and between pegs, and nothing poured: they stay where they sat.
        using var w = Play("""
            "profile": [[1.0, 0.0], [1.05, 0.2], [1.05, 1.4]], "allowance": 60, "bandAbove": 2.0,
            "lids": [{ "shape": "slab", "size": [0.3, 0.1, 0.3], "at": [1.01, 1.45] }, { "shape": "slab", "size": [0.3, 0.1, 1.8], "at": [-0.85, 1.45], "mass": 1.5 }],
            "slide": { "span": 2.0, "period": 6.5 },
            "paddle": { "at": [0.0, 2.5], "length": 1.0, "turns": 0.6 },
            "pegs": [{ "at": [-1.6, 2.4], "radius": 0.15 }, { "at": [1.6, 2.4], "radius": 0.15 }]
            """);
        var lids = w.Pot.potCaps;
        var start = lids.Select(l => l.Transform.LocalPosition).ToArray();
        for (int i = 0; i < 6; i++)
        {
            w.Wait(2f);
            for (int k = 0; k < lids.Length; k++)
            {
                Assert.True(Vector3.Distance(start[k], lids[k].Transform.LocalPosition) < 0.02f, $"lid {k} moved from {start[k]} to {lids[k].Transform.LocalPosition} on the pot");
            }
        }
    }

    [Fact]
    public void EveryShippedPotWithElementsAndLids_KeepsItsLidsWhereTheySat_UntilAKernelFalls()
    {
        var shipped = LevelFiles.LoadShipped().Pots.Where(p => p.HasElements && p.Lids.Count > 0).ToList();
        Assert.NotEmpty(shipped);
        foreach (var data in shipped)
        {
            using var w = GameWorld.Start(LevelFiles.Assemble([new CheckpointData("E", [data, data with { Name = data.Name + " 2" }, data with { Name = data.Name + " 3" }], data.Source)]), startInPlay: true);
            var lids = w.Pot.potCaps;
            w.Wait(0.2f);
            var start = lids.Select(l => l.Transform.LocalPosition).ToArray();
            w.Wait(8f);
            for (int k = 0; k < lids.Length; k++)
            {
                Assert.True(Vector3.Distance(start[k], lids[k].Transform.LocalPosition) < 0.02f, $"{data.Name}: lid {k} moved from {start[k]} to {lids[k].Transform.LocalPosition}");
            }
        }
    }

    [Fact]
    public async Task ASessionWithMovingElements_ReplaysToTheSameStateHash_Twice()
    {
        var levels = OnePot(Sliding.Replace("\"slide\"", """ "paddle": { "at": [0.0, 1.9], "length": 0.5, "turns": 0.5 }, "slide" """));
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "moving.txt");
        string hash;
        int frames;
        using (var writer = ReplayWriter.Create(path, GameReplay.Format, new ReplayHeader(Seed: 4, Size: (540, 960))))
        using (var w = GameWorld.Start(levels, startInPlay: true, seed: 4, recording: writer))
        {
            w.Wait(0.7f);
            // A pour that follows the pot a little way, then the verdict and a while of the pot going on.
            w.Pour(50, -0.3f, 0.3f);
            w.Release();
            Assert.NotNull(w.WaitForOutcome());
            w.Wait(2f);
            hash = StateHash.Of(w.Engine);
            frames = w.Engine.Time.FrameCount;
        }
        var file = ReplayFile.Load(path, GameReplay.Format);
        var replays = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            using var r = GameWorld.Start(levels, startInPlay: true, seed: 4, replay: file);
            r.Engine.Run(frames - r.Engine.Time.FrameCount);
            return StateHash.Of(r.Engine);
        })));
        Assert.All(replays, h => Assert.Equal(hash, h));
    }

    [Fact]
    public void AKernelThatLandsOnTheStandAfterThePopOrder_StaysAKernel()
    {
        // A long, shallow ramp over the pot rolls the kernels off its far end onto the stand some two seconds after
        // they dropped: later than the order to pop, a second after the release.
        using var w = Play("""
            "profile": [[0.6, 0.0], [0.6, 1.0]], "allowance": 60, "bandAbove": 1.2, "bandX": 0.2, "bandWidth": 0.05,
            "fillLines": [{ "height": 0.3, "reach": 0.3 }],
            "ramps": [{ "at": [0.9, 1.6], "length": 2.5, "angle": -10 }]
            """);
        PourWatching(w, 12, 0.2f, 0.2f, _ => { }, settle: 0f);
        var outcome = w.WaitForOutcome();
        Assert.Equal(LevelResult.Lost, outcome?.Result);
        Assert.Empty(w.Registry.objPooler!.instantiatedFromPoolBigCornList);
        Assert.All(Kernels(w), k => Assert.True(k.outOfPot));
    }
}
