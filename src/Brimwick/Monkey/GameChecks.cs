using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Monkey;

/// <summary>
/// What a session must keep true after every frame, whatever the player pressed and whenever: the pools whole, one pot
/// at most and none behind the menus, the state the screen on top says (the game-over panel when, and only when, the run
/// is over), score, lives and progress in bounds, the input lock never stuck, the progress bar ready for every pot, no
/// pour finished while the window is away, a checkpoint's third win counted at its verdict, the save and the stars file
/// on disk following the game, and no pot's best stars ever falling. <see cref="AfterFrame"/> gives the first broken
/// one.
/// </summary>
public sealed class GameChecks
{
    /// <summary>Longest the input lock may stay closed, in unscaled seconds; its longest honest hold is 0.1 s.</summary>
    public const float LockLimit = 1f;

    /// <summary>Frames the save may lag a change of the game's values (it is written late in the frame of the change).</summary>
    public const int SaveLag = 1;

    readonly GameEngine engine;
    readonly string savePath;
    readonly string starsPath;
    readonly Dictionary<string, int> bestSeen = new(StringComparer.Ordinal);
    Dictionary<string, int>? starsPending, starsVerified;
    int starsPendingSince;
    int kernelsMade, popcornMade;
    float lockClosedSince = -1f;
    Data? pendingValues, verified, start;
    int pendingSince;
    bool pourFinished;
    int checkpointBefore;
    string? verdictFault;

    /// <summary>Frames between two reads of a file whose content was already seen to follow the game.</summary>
    public const int RereadEvery = 120;

    public GameChecks(GameEngine engine)
    {
        this.engine = engine;
        savePath = Path.Combine(engine.Application.PersistentDataPath, SaveFile.FileName);
        starsPath = Path.Combine(engine.Application.PersistentDataPath, StarsFile.FileName);
        var registry = engine.Scene.Single<UI_Manager>();
        if (registry.gamePlayScreen is { } play)
        {
            play.LevelDecided += CheckpointCounted;
        }
    }

    /// <summary>The game state the screens now shown stand for, or null when what is shown makes no sense together.</summary>
    public static GameState? ScreenState(UI_Manager registry)
    {
        bool menu = Shown(registry.mainMenuScreen);
        bool play = Shown(registry.gamePlayScreen);
        bool pause = Shown(registry.pauseResumeScreen);
        bool quit = Shown(registry.quitGamePanel);
        bool settings = Shown(registry.settingsScreen);
        // A checkpoint or level just chosen shows its pot on the play screen a second before the selection closes.
        bool selection = Shown(registry.checkPointSelectionScreen) || Shown(registry.levelSelectionScreen);
        if ((menu && play) || (pause && !play) || (pause && quit) || (settings && (play || selection)))
        {
            return null;
        }
        return quit ? GameState.QuitPanel
            : pause ? GameState.Puased
            : settings ? GameState.Settings
            : selection ? GameState.LevelSelection
            : play ? GameState.GamePlaying
            : menu ? GameState.MainMenu
            : GameState.None;
    }

    static bool Shown(ScreenViews? screen) => screen is not null && screen.SceneObject.ActiveInHierarchy;

    /// <summary>Checks the frame just run; null when all is well, else what is wrong.</summary>
    public string? AfterFrame()
    {
        var scene = engine.Scene;
        var gm = scene.Single<GameManager>();
        var registry = scene.Single<UI_Manager>();
        var score = scene.Single<ScoreManager>();
        var pots = scene.Single<PotsManager>();
        string? fault = verdictFault ?? Pools(registry) ?? Pots(pots, gm, registry) ?? State(gm, registry) ?? GameOver(registry, score) ?? Score(score)
            ?? Progress(gm, pots) ?? Lock(gm) ?? Bar(gm, registry) ?? Away(registry) ?? Save(scene.Single<GameData>()) ?? Stars(scene.Single<BestStars>());
        checkpointBefore = gm.currentCheckpointInt;
        return fault;
    }

    // Heard on the frame of each verdict: a checkpoint's third pot won moves the counter on there and then, whatever
    // the player presses next.
    void CheckpointCounted(LevelOutcome outcome)
    {
        var gm = engine.Scene.Single<GameManager>();
        var levels = engine.Scene.Single<UI_Manager>().levelManager;
        int count = engine.Scene.Single<PotsManager>().checkPointsData.Length;
        if (outcome.Result != LevelResult.Won || levels is null || levels.potSelectTracking < 2 || count == 0 || verdictFault is not null)
        {
            return;
        }
        int expected = (checkpointBefore + 1) % count;
        if (gm.currentCheckpointInt != expected || gm.checkpointWonMaxNumberInt < checkpointBefore + 1)
        {
            verdictFault = $"the third win of checkpoint {checkpointBefore} left the counter at {gm.currentCheckpointInt} "
                + $"(best {gm.checkpointWonMaxNumberInt}), not at {expected}";
        }
    }

    static string? Progress(GameManager gm, PotsManager pots)
    {
        int count = pots.checkPointsData.Length;
        if (gm.currentCheckpointInt < 0 || gm.currentCheckpointInt >= Math.Max(1, count) || gm.checkpointWonMaxNumberInt < 0 || gm.currentLevelInt < 0)
        {
            return $"checkpoint {gm.currentCheckpointInt} (best {gm.checkpointWonMaxNumberInt}, level {gm.currentLevelInt}) of {count}";
        }
        return null;
    }

    // A pour ends by the player's release or at the allowance; while another window has the focus it only stops short.
    string? Away(UI_Manager registry)
    {
        bool finished = registry.dragAndIns is { onceFilled: true };
        bool now = finished && !pourFinished && !engine.Application.IsFocused;
        pourFinished = finished;
        return now ? "a pour was finished while the window was away" : null;
    }

    /// <summary>
    /// The game-over panel stands on the play screen when the run is over, and only then; a run that is over offers no
    /// Retry (which would start a new game unasked), and the lose panel never shows with it.
    /// </summary>
    static string? GameOver(UI_Manager registry, ScoreManager score)
    {
        var play = registry.gamePlayScreen;
        if (play?.gameOverPanel is not { } panel)
        {
            return null;
        }
        bool shown = panel.SceneObject.ActiveInHierarchy;
        if (shown && !score.IsGameOver)
        {
            return $"the game-over panel is up with {score.currentLives} lives left";
        }
        if (shown && play.winLoosePanelInside is { ActiveInHierarchy: true })
        {
            return "the game-over panel and the win/lose panel are up together";
        }
        if (score.IsGameOver && play.restartBtn is { } retry && retry.SceneObject.ActiveInHierarchy)
        {
            return "Retry is offered with no lives left: the game is over";
        }
        return null;
    }

    /// <summary>The stars file holds what the game does within a frame of a change, and a pot's best never falls.</summary>
    string? Stars(BestStars stars)
    {
        var now = stars.All;
        foreach (var (pot, best) in now)
        {
            if (best < bestSeen.GetValueOrDefault(pot))
            {
                return $"the best stars of {pot} fell from {bestSeen[pot]} to {best}";
            }
            bestSeen[pot] = best;
        }
        if (bestSeen.Count > now.Count)
        {
            return "a pot's best stars were forgotten";
        }
        int frame = engine.Time.FrameCount;
        // Stars already seen on disk need no second read, but every few seconds the file is read again all the same.
        if (starsVerified is not null && Same(starsVerified, now) && frame % RereadEvery != 0)
        {
            return null;
        }
        stars.FinishWrites();
        // Before the first rated win there is no file, and nothing for it to hold.
        var onDisk = File.Exists(starsPath) ? StarsFile.Load(starsPath, out _) : [];
        if (onDisk is not null && Same(onDisk, now))
        {
            starsVerified = new(now, StringComparer.Ordinal);
            starsPending = null;
            return null;
        }
        if (starsPending is null || !Same(starsPending, now))
        {
            // Changed this frame: the file has until the next frame to follow.
            starsPending = new(now, StringComparer.Ordinal);
            starsPendingSince = frame;
            return null;
        }
        return frame - starsPendingSince < SaveLag ? null
            : $"the stars file ({Describe(onDisk)}) still differs from the game ({Describe(now)}) {frame - starsPendingSince} frames after the change";
    }

    static bool Same(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out int v) && v == p.Value);

    static string Describe(IReadOnlyDictionary<string, int>? stars) =>
        stars is null ? "unreadable" : stars.Count == 0 ? "none" : string.Join(", ", stars.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"));

    string? Pools(UI_Manager registry)
    {
        var pool = registry.objPooler;
        if (pool is null)
        {
            return null;
        }
        return Pool("kernels", pool.instantiatedFromPoolSmallCornList.Count, pool.pooledSmallCornsList.Count, pool.smallCornPoolAmount, ref kernelsMade)
            ?? Pool("popcorn pieces", pool.instantiatedFromPoolBigCornList.Count, pool.pooledBigCornsList.Count, pool.bigCornPoolAmount, ref popcornMade);
    }

    // The pool clones its objects over the first frames, so the total only grows, up to the pool's size, and never shrinks.
    static string? Pool(string what, int inUse, int free, int size, ref int made)
    {
        int total = inUse + free;
        if (total < made || total > size || inUse > size)
        {
            return $"{what}: {inUse} in use and {free} free, {made} were made of {size}";
        }
        made = total;
        return null;
    }

    static string? Pots(PotsManager pots, GameManager gm, UI_Manager registry)
    {
        int active = 0;
        foreach (var p in pots.pots)
        {
            if (p.ActiveSelf)
            {
                active++;
            }
        }
        if (active > 1)
        {
            return $"{active} pots are active";
        }
        // Play's own pot comes with the play screen (on its way at the end of the frame Play was pressed).
        return active == 1 && !Shown(registry.gamePlayScreen) && gm.GameState != GameState.GamePlaying
            ? $"a pot stands behind the screens of {gm.GameState}" : null;
    }

    static string? State(GameManager gm, UI_Manager registry)
    {
        var state = gm.GameState;
        if (!Enum.IsDefined(state))
        {
            return $"the game state is {(int)state}, not a known one";
        }
        var shown = ScreenState(registry);
        if (shown is null)
        {
            return $"the screens shown do not go together (state {state})";
        }
        // Main menu to play: the state changes at once and the play screen shows at the end of that frame, so a frame
        // with no screen is the play screen on its way.
        if (shown != state && !(shown == GameState.None && state == GameState.GamePlaying))
        {
            return $"the game state is {state} but the screen on top is {shown}";
        }
        return null;
    }

    static string? Score(ScoreManager score)
    {
        if (score.currentLives < 0 || score.currentLives > score.maxLives)
        {
            return $"{score.currentLives} lives, outside 0 to {score.maxLives}";
        }
        if (score.highscore < 0 || score.highscore < score.currentScore)
        {
            return $"highscore {score.highscore} below the score {score.currentScore}";
        }
        return null;
    }

    string? Lock(GameManager gm)
    {
        float now = engine.Time.UnscaledTime;
        if (gm.anyButtonNotWorking)
        {
            lockClosedSince = -1f;
            return null;
        }
        if (lockClosedSince < 0f)
        {
            lockClosedSince = now;
        }
        return now - lockClosedSince > LockLimit ? $"the input lock has been closed for {now - lockClosedSince:0.00} s" : null;
    }

    // A pot is ready when it is shown in play with no pour finished on it; the win of its previous pot may still be
    // lighting its star (half a second), after which the bar takes wins again.
    static string? Bar(GameManager gm, UI_Manager registry)
    {
        var bar = registry.progressBar;
        var spawner = registry.dragAndIns;
        if (bar is null || spawner is null || gm.currentPot is not { } pot || !pot.SceneObject.ActiveInHierarchy
            || gm.GameState != GameState.GamePlaying || spawner.onceFilled || bar.fillBarAndActivateStarSequence is { IsRunning: true })
        {
            return null;
        }
        return bar.canFillAndActivateNextStar ? null : "the progress bar takes no win on a pot ready to play";
    }

    string? Save(GameData data)
    {
        var now = data.Current();
        int frame = engine.Time.FrameCount;
        // Values already seen on disk need no second read, but every few seconds the file is read again all the same.
        if (verified is not null && SaveFile.Same(verified, now) && frame % RereadEvery != 0)
        {
            return null;
        }
        Data? onDisk = null;
        string? problem = null;
        // The game writes its files off the frame: what it has handed over is on the disk once the writes are done.
        data.FinishWrites();
        try
        {
            // Before the first save there is no file: the game's starting values are what it stands for.
            onDisk = File.Exists(savePath) ? SaveFile.Deserialize(new MemoryStream(File.ReadAllBytes(savePath))) : (start ??= now);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (onDisk is not null && SaveFile.Same(onDisk, now))
        {
            verified = now;
            pendingValues = null;
            return null;
        }
        if (pendingValues is null || !SaveFile.Same(pendingValues, now))
        {
            // Changed this frame: the save has until the next frame to follow.
            pendingValues = now;
            pendingSince = frame;
            return null;
        }
        if (frame - pendingSince < SaveLag)
        {
            return null;
        }
        return $"the save on disk ({problem ?? Describe(onDisk)}) still differs from the game ({Describe(now)}) {frame - pendingSince} frames after the change";
    }

    /// <summary>
    /// After a start that followed a quit: the game holds what it held when it quit (a run that had ended with no lives
    /// left starts afresh, keeping its progress and highscore), the best stars included; null when it does, else what
    /// differs.
    /// </summary>
    public string? Restored(Data atQuit, IReadOnlyDictionary<string, int> starsAtQuit)
    {
        var stars = engine.Scene.Single<BestStars>().All;
        if (!Same(stars, starsAtQuit))
        {
            return $"started again after a quit with the best stars ({Describe(stars)}), not ({Describe(starsAtQuit)})";
        }
        var now = engine.Scene.Single<GameData>().Current();
        var expected = atQuit;
        if (atQuit.currentLives <= 0)
        {
            expected = new Data
            {
                levelTillWon = atQuit.levelTillWon,
                checkpointTillWon = atQuit.checkpointTillWon,
                checkpointWonMaxNumberInt = atQuit.checkpointWonMaxNumberInt,
                currentScore = 0,
                highscore = atQuit.highscore,
                currentLives = engine.Scene.Single<ScoreManager>().maxLives,
                isMusicOn = atQuit.isMusicOn,
                isSFXOn = atQuit.isSFXOn,
            };
        }
        return SaveFile.Same(now, expected) ? null : $"started again after a quit with ({Describe(now)}), not ({Describe(expected)})";
    }

    static string Describe(Data? d) => d is null ? "none" :
        $"level {d.levelTillWon}, checkpoint {d.checkpointTillWon}, best checkpoint {d.checkpointWonMaxNumberInt}, score {d.currentScore}, " +
        $"highscore {d.highscore}, lives {d.currentLives}, music {d.isMusicOn}, effects {d.isSFXOn}";
}
