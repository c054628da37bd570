using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Tests;

/// <summary>
/// The whole game, headless, played the way a player plays it: clicks on buttons, presses and drags over the pot,
/// waits of game time. Saves and logs go to a folder of its own.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    readonly TempFolder folder;
    readonly List<LevelOutcome> outcomes = [];

    GameWorld(GameEngine engine, TempFolder folder)
    {
        Engine = engine;
        this.folder = folder;
        Play.LevelDecided += outcomes.Add;
    }

    public GameEngine Engine { get; }

    /// <summary>Every level decided so far, in order, as the play screen announced them.</summary>
    public IReadOnlyList<LevelOutcome> Outcomes => outcomes;

    public string DataFolder => folder.Path;

    public ScriptedInput Input => Engine.Script();

    /// <summary>
    /// A new game, stepped one frame. With <paramref name="replay"/> its input comes from the file (and
    /// <see cref="Input"/> is not there); with <paramref name="recording"/> what it reads is written down.
    /// </summary>
    public static GameWorld Start(LevelSet? levels = null, bool startInPlay = false, int seed = 1, string? dataFolder = null,
        int pool = 300, bool throwOnHookException = true, int? popcornPool = null, int adChance = 0,
        ReplayFile? replay = null, ReplayWriter? recording = null, bool screenFades = true, bool developmentKeys = false, bool noFiles = false,
        (int Width, int Height)? window = null, string? language = "en", string systemLocale = "C.UTF-8")
    {
        var folder = dataFolder is null ? new TempFolder() : TempFolder.Existing(dataFolder);
        var engine = window is { } size ? InWindow(seed, folder.Path, size.Width, size.Height) : Headless.Create(seed, throwOnHookException, folder.Path, replay, recording, noFiles);
        engine.AddScene(0, GameScene.Builder(new SceneOptions
        {
            Levels = levels ?? TestLevels.Small(),
            StartInPlay = startInPlay,
            ShuffleSeed = seed,
            KernelPoolAmount = pool,
            PopcornPoolAmount = popcornPool ?? pool,
            AdChanceInPercent = adChance,
            ScreenFades = screenFades,
            DevelopmentKeys = developmentKeys,
            ShareAddress = "https://brimwick.example/get",
            // Whatever the machine's locale, a test speaks the language it names.
            Language = language,
            SystemLocale = systemLocale,
        }));
        engine.Start(0);
        var world = new GameWorld(engine, folder);
        engine.Step();
        return world;
    }

    /// <summary>
    /// A real window (a window test), drawn without multisampling, its input scripted as a headless game's is: the
    /// mouse and keys of the virtual display play no part.
    /// </summary>
    static GameEngine InWindow(int seed, string folder, int width, int height)
    {
        var engine = Brimwick.Engine.Backend.BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = false,
            Width = width,
            Height = height,
            Seed = seed,
            DataDirectory = folder,
            WriteLogFile = false,
            EchoLogToStandardError = false,
            ThrowOnHookException = true,
            Antialiasing = false,
        });
        engine.Input.Source = new ScriptedInput();
        return engine;
    }

    /// <summary>The frame length of <see cref="Wait"/> and of the waits for a verdict: 1/60 s headless.</summary>
    public float WaitStep { get; private set; } = GameTime.DefaultFixedDeltaTime;

    // Through this world's own scene: a test may hold more than one game.
    public GameManager Game => Engine.Scene.Single<GameManager>();

    public UI_Manager Registry => Engine.Scene.Single<UI_Manager>();

    public DragAndInstantiateFillingProps Spawner => Registry.dragAndIns!;

    public GamePlay Play => Registry.gamePlayScreen!;

    public ScoreManager Score => Engine.Scene.Single<ScoreManager>();

    public Pot Pot => Game.currentPot!;

    public int Poured => Spawner.FillingPropListCount();

    public void Wait(float seconds) => Engine.Advance(seconds, WaitStep);

    public void Frames(int n) => Engine.Frames(n);

    /// <summary>Waits until the files the game has handed to its writer are on the disk: before a test reads them.</summary>
    public void WaitForWrites()
    {
        Registry.gameData?.FinishWrites();
        Engine.Scene.FindSingle<Brimwick.Game.Save.BestStars>()?.FinishWrites();
    }

    /// <summary>A click on a button, pressed and released in one frame, then one more frame.</summary>
    public void Click(Button button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"'{button.Name}' is not shown");
        Input.Click(button.RectTransform.ScreenRect.Center);
        Engine.Step();
    }

    /// <summary>Clicks and waits for the button's work, which runs a quarter second later.</summary>
    public void ClickAndWait(Button button)
    {
        Click(button);
        Wait(0.3f);
    }

    /// <summary>A key pressed and released within one frame, then that frame.</summary>
    public void Key(Key key)
    {
        Input.TapKey(key);
        Engine.Step();
    }

    /// <summary>The button called <paramref name="name"/> on <paramref name="screen"/> (portrait and landscape share one).</summary>
    public static Button On(Component screen, string name) => screen.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == name);

    /// <summary>Clicks the button called <paramref name="name"/> on <paramref name="screen"/>.</summary>
    public void Click(Component screen, string name) => Click(On(screen, name));

    /// <summary>The back key pressed and released within the coming frame.</summary>
    public void Back()
    {
        Input.TapKey(Brimwick.Engine.Input.Key.Escape);
        Engine.Step();
    }

    public void PlayFromMenu()
    {
        var play = Registry.mainMenuScreen!.GetComponentsInChildren<Button>().First(b => b.Name == "Play");
        ClickAndWait(play);
        Engine.Step();
    }

    /// <summary>The screen point over the current pot's drop band at world x.</summary>
    public Vector2 OverPot(float worldX = 0f)
    {
        var camera = Engine.Rendering.MainCamera!;
        var p = camera.WorldToScreenPoint(new Vector3(worldX, Pot.sCYpoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Holds the mouse button over the pot for <paramref name="frames"/> frames, sweeping between two x.</summary>
    public void Pour(int frames, float fromX = 0f, float toX = 0f)
    {
        for (int i = 0; i < frames; i++)
        {
            float t = frames == 1 ? 0f : i / (float)(frames - 1);
            var at = OverPot(fromX + (toX - fromX) * t);
            if (i == 0)
            {
                Input.Press(at);
            }
            else
            {
                Input.MoveTo(at);
            }
            Engine.Step();
        }
    }

    public void Release()
    {
        Input.Release();
        Engine.Step();
    }

    /// <summary>Pours until <paramref name="kernels"/> have dropped (or the pour stops), then lets go.</summary>
    public void PourKernels(int kernels, float fromX = 0f, float toX = 0f)
    {
        int guard = 0;
        Input.Press(OverPot(fromX));
        Engine.Step();
        while (Poured < kernels && guard++ < kernels * 3 + 20 && (Spawner.sequenceStarted && !Spawner.onceFilled))
        {
            float t = kernels <= 1 ? 0f : Poured / (float)(kernels - 1);
            Input.MoveTo(OverPot(fromX + (toX - fromX) * Math.Clamp(t, 0f, 1f)));
            Engine.Step();
        }
        Release();
    }

    /// <summary>Waits until the next level is decided (or <paramref name="limit"/> seconds pass); true for a win.</summary>
    public bool? WaitForVerdict(float limit = 20f) => WaitForOutcome(limit) is { } outcome ? outcome.Result == LevelResult.Won : null;

    /// <summary>Waits until the next level is decided (or <paramref name="limit"/> seconds pass) and gives the outcome.</summary>
    public LevelOutcome? WaitForOutcome(float limit = 20f)
    {
        int seen = outcomes.Count;
        for (float t = 0f; t < limit && outcomes.Count == seen; t += WaitStep)
        {
            Engine.Step(WaitStep);
        }
        return outcomes.Count > seen ? outcomes[seen] : null;
    }

    /// <summary>Pours <paramref name="kernels"/> across the middle of the pot and waits for the verdict.</summary>
    public bool PourAndDecide(int kernels)
    {
        Wait(0.3f);
        PourKernels(kernels, -0.35f, 0.35f);
        return WaitForVerdict() ?? throw new InvalidOperationException("the level was not decided");
    }

    public int Count(string line) => Engine.Log.Count(line);

    public bool Logged(string text) => Engine.Log.Contains(text);

    public void Dispose()
    {
        Engine.Dispose();
        folder.Dispose();
    }
}

/// <summary>Level sets made in code for tests.</summary>
internal static class TestLevels
{
    public static PotData Pot(string name, int allowance, float fillHeight = 0.6f, float reach = 0.6f, float radius = 1.1f, float height = 1.6f, params LidData[] lids) => new()
    {
        Name = name,
        Profile = [new(radius, 0f), new(radius, height)],
        Allowance = allowance,
        FillLines = fillHeight > 0 ? [new FillLineData(fillHeight, reach)] : [],
        Lids = lids,
    };

    /// <summary>Two checkpoints of three plain pots: sixty kernels fill one to its line, ten do not.</summary>
    public static LevelSet Small(int allowance = 80)
    {
        PotData P(string name) => Pot(name, allowance, fillHeight: 0.8f, reach: 0.3f);
        var a = new CheckpointData("A", [P("A1"), P("A2"), P("A3")], "a.json");
        var b = new CheckpointData("B", [P("B1"), P("B2"), P("B3")], "b.json");
        return LevelFiles.Assemble([a, b]);
    }

    /// <summary><paramref name="checkpoints"/> checkpoints of three plain pots each, named C1-1 to Cn-3.</summary>
    public static LevelSet Many(int checkpoints, int allowance = 80)
    {
        PotData P(string name) => Pot(name, allowance, fillHeight: 0.8f, reach: 0.3f);
        var list = new List<CheckpointData>();
        for (int c = 1; c <= checkpoints; c++)
        {
            list.Add(new CheckpointData("C" + c, [P($"C{c}-1"), P($"C{c}-2"), P($"C{c}-3")], $"c{c}.json"));
        }
        return LevelFiles.Assemble(list);
    }

    /// <summary>Two checkpoints of pots with no fill lines: ten kernels win one, with the verdict five seconds after the release.</summary>
    public static LevelSet Easy()
    {
        PotData P(string name) => Pot(name, 30, fillHeight: 0f);
        var a = new CheckpointData("A", [P("A1"), P("A2"), P("A3")], "a.json");
        var b = new CheckpointData("B", [P("B1"), P("B2"), P("B3")], "b.json");
        return LevelFiles.Assemble([a, b]);
    }

    public static LevelSet Single(PotData pot) =>
        LevelFiles.Assemble([new CheckpointData("only", [pot, pot with { Name = pot.Name + " 2" }, pot with { Name = pot.Name + " 3" }], "only.json")]);
}
