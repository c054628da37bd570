using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;

namespace Brimwick.Bench;

/// <summary>
/// Plays the benchmarks' level the way a player does, through scripted input: the play button, a pour to the 300 cap
/// sweeping over a wide pot, the pop, the pile coming to rest, the verdict and the win panel, and the next button.
/// Every frame goes through <see cref="Frame"/>, named by its phase, so a benchmark times what it wants. Game time
/// runs in steps of 1/60 s whatever a frame costs, so every run plays the same level.
/// </summary>
public sealed class LevelPlayer
{
    readonly GameEngine engine;
    readonly ScriptedInput input;
    string verdict = "none yet";
    int decided;

    public LevelPlayer(GameEngine engine)
    {
        this.engine = engine;
        input = new ScriptedInput();
        engine.Input.Source = input;
    }

    /// <summary>Steps one frame of the named phase; the default just steps.</summary>
    public Action<string> Frame { get; set; } = _ => { };

    public string Verdict => verdict;

    /// <summary>Three pots alike: a wide barrel that takes the 300 cap.</summary>
    public static LevelSet Levels()
    {
        var pot = new PotData
        {
            Name = "Barrel",
            Profile = [new(1.5f, 0f), new(1.5f, 3.2f)],
            Allowance = 300,
            FillLines = [new FillLineData(1.6f, 0.4f)],
        };
        return LevelFiles.Assemble([new CheckpointData("bench", [pot, pot with { Name = "Barrel 2" }, pot with { Name = "Barrel 3" }], "bench")]);
    }

    public static SceneOptions Options(bool startInPlay) => new() { Levels = Levels(), StartInPlay = startInPlay, ShuffleSeed = 1, AdChanceInPercent = 0 };

    UI_Manager Registry => engine.Scene.Single<UI_Manager>();

    public int Poured => Registry.dragAndIns!.FillingPropListCount();

    public int Popcorn => Registry.objPooler!.instantiatedFromPoolBigCornList.Count;

    void Run(string phase, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(phase);
        }
    }

    void Click(string phase, Button button)
    {
        input.Click(button.RectTransform.ScreenRect.Center);
        Frame(phase);
    }

    /// <summary>Clicks the button named <paramref name="name"/> shown on <paramref name="screen"/>, in one frame.</summary>
    public void Press(Component screen, string name)
    {
        var button = screen.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no button '{name}' shown on {screen.Name}");
        Click("press", button);
    }

    /// <summary>Clicks the next button of the win panel, in one frame.</summary>
    public void PressNext() => Click("press", Registry.gamePlayScreen!.nextLvlBtn!);

    /// <summary>Shows the menu for <paramref name="frames"/> frames, then presses play and waits for the empty pot.</summary>
    public void PlayFromMenu(int frames, int emptyPotFrames)
    {
        Run("menu", frames);
        var play = Registry.mainMenuScreen!.GetComponentsInChildren<Button>().First(b => b.Name == "Play");
        Click("menu", play);
        // The press's work runs a quarter second later; the play screen follows at the end of that frame.
        Run("menu", 20);
        Run("empty pot", emptyPotFrames);
    }

    /// <summary>Pours to the cap, waits for the verdict (and <paramref name="panelFrames"/> of the panel), presses next.</summary>
    public void PlayLevel(int panelFrames, bool next)
    {
        var gamePlay = Registry.gamePlayScreen!;
        int seen = decided;
        gamePlay.LevelDecided -= Decided;
        gamePlay.LevelDecided += Decided;
        var spawner = Registry.dragAndIns!;
        var camera = engine.Rendering.MainCamera!;
        Vector2 At(float x)
        {
            var pot = GameManager.instance.currentPot!;
            var p = camera.WorldToScreenPoint(new Vector3(x, pot.sCYpoint, 0f));
            return new Vector2(p.X, p.Y);
        }

        int frame = 0;
        input.Press(At(0f));
        while (!spawner.onceFilled && frame < 2000)
        {
            input.MoveTo(At(MathF.Sin(frame / 25f) * 1.0f));
            Frame("pour");
            frame++;
        }
        input.Release();
        // Kernels pop from 3 s to 5 s after the release; then the pile settles, and the check gives its verdict at
        // about 12 s. The pile is at rest once no piece has moved for the half second a still piece waits before it
        // joins the kept picture.
        Run("popping", 60 * 5);
        Run("settling", 60 * 2);
        var places = new Dictionary<SceneObject, Vector3>();
        int stillFor = 0;
        for (int guard = 0; decided == seen && stillFor <= RestFrames && guard < 60 * 20; guard++)
        {
            Frame("settling");
            stillFor = PileMoved(places) ? 0 : stillFor + 1;
        }
        for (int guard = 0; decided == seen && guard < 60 * 20; guard++)
        {
            Frame("pile at rest");
        }
        Run("win panel", panelFrames);
        if (next && gamePlay.nextLvlBtn is { } nextButton && nextButton.SceneObject.ActiveInHierarchy)
        {
            Click("win panel", nextButton);
            Run("win panel", 30);
        }
    }

    /// <summary>Frames the pile stands still before it counts as at rest: as long as a still piece waits to join the kept picture.</summary>
    const int RestFrames = 30;

    /// <summary>Whether any popcorn piece moved, came or went since the last call, which notes where each now is.</summary>
    bool PileMoved(Dictionary<SceneObject, Vector3> places)
    {
        var pile = Registry.objPooler!.instantiatedFromPoolBigCornList;
        bool moved = pile.Count != places.Count;
        foreach (var piece in pile)
        {
            var at = piece.Transform.Position;
            moved |= !places.TryGetValue(piece, out var was) || was != at;
            places[piece] = at;
        }
        return moved;
    }

    void Decided(LevelOutcome outcome)
    {
        decided++;
        verdict = outcome.Result == LevelResult.Won ? "won" : "lost";
    }
}
