using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;

namespace Brimwick.Report;

/// <summary>
/// Plays one pot headless the way a player does: starts play, presses over the pot, drags across the drop band (or the
/// part of it the run aims at, from the moment it aims at) and lets go once enough kernels have dropped, then waits for
/// the play screen's verdict. The same run always ends the same way: the engine and the shuffles are seeded from the run.
/// </summary>
public static class LevelBot
{
    public const float VerdictTimeout = 30f;

    public static BotResult Play(BotRun run)
    {
        var levels = LevelFiles.Assemble([new CheckpointData("bot",
            [run.Pot, run.Pot with { Name = run.Pot.Name + " (2)" }, run.Pot with { Name = run.Pot.Name + " (3)" }], run.Pot.Source)]);
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = true,
            Seed = run.Seed,
            EchoLogToStandardError = false,
            // Its saves stay in memory: a bot's run (the start's warm-up too) touches no disk.
            NoFiles = true,
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions
        {
            Levels = levels,
            StartInPlay = true,
            ShuffleSeed = run.Seed,
            KernelPoolAmount = Math.Min(DragAndInstantiateFillingProps.MAX_FILLING_PROP, run.Kernels + 5),
            PopcornPoolAmount = Math.Min(DragAndInstantiateFillingProps.MAX_FILLING_PROP, run.Kernels + 5),
            AdChanceInPercent = 0,
        }));
        engine.Start(0);
        var input = (ScriptedInput)engine.Input.Source;
        engine.Advance(0.4f);

        var registry = UI_Manager.instance;
        var spawner = registry.dragAndIns!;
        var pot = GameManager.instance.currentPot!;
        var camera = engine.Rendering.MainCamera!;
        var (centre, half) = run.Aim.Across(pot.sCNegXRange, pot.sCPosXRange);
        half = MathF.Max(0.01f, half);
        Vector2 Screen(float x)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, pot.sCYpoint, 0f));
            return new Vector2(p.X, p.Y);
        }

        // Over a sliding pot, the pour starts when the pot is as far into its way as the aim says.
        if (pot.GetComponent<PotSlide>() is { } slide)
        {
            float wanted = run.Aim.Quarter / 4f;
            float wait = (wanted - slide.Phase + 1f) % 1f * slide.period;
            for (float waited = 0f; waited + GameTime.DefaultFixedDeltaTime / 2f < wait; waited += GameTime.DefaultFixedDeltaTime)
            {
                engine.Step();
            }
        }

        // Sweep back and forth across the stretch aimed at, at an even pace, as a hand does: one way every 30 frames,
        // so kernels spread evenly instead of gathering where the hand turns.
        int frame = 0;
        input.Press(Screen(centre));
        engine.Step();
        while (spawner.FillingPropListCount() < run.Kernels && !spawner.onceFilled && frame < run.Kernels * 3 + 60)
        {
            float t = (frame / 30f + 0.5f) % 2f;
            float across = t < 1f ? t : 2f - t;
            input.MoveTo(Screen(centre + (across * 2f - 1f) * half));
            engine.Step();
            frame++;
        }
        input.Release();
        engine.Step();
        int poured = spawner.FillingPropListCount();

        var outcome = Outcome.Undecided;
        registry.gamePlayScreen!.LevelDecided += decided =>
        {
            if (outcome == Outcome.Undecided)
            {
                outcome = decided.Result switch
                {
                    LevelResult.Won => Outcome.Won,
                    LevelResult.Spilled or LevelResult.LidKnockedOff => Outcome.Spilled,
                    _ => Outcome.FellShort,
                };
            }
        };
        for (float waited = 0f; waited < VerdictTimeout && outcome == Outcome.Undecided; waited += GameTime.DefaultFixedDeltaTime)
        {
            engine.Step();
        }
        int popcorn = registry.objPooler!.instantiatedFromPoolBigCornList.Count;
        return new BotResult(run, outcome, poured, popcorn, engine.Time.Time);
    }
}
