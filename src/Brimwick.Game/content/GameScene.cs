using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Audio;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;
using Brimwick.Game.Save;
using Brimwick.Game.Scenery;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;
using Brimwick.Game.WinCheck;

namespace Brimwick.Game.Content;

/// <summary>Choices for building the scene, read once.</summary>
public sealed record SceneOptions
{
    /// <summary>The level set; null loads the shipped level files.</summary>
    public LevelSet? Levels { get; init; }

    /// <summary>Skip the main menu and start straight into play (development).</summary>
    public bool StartInPlay { get; init; }

    /// <summary>Show the spawner's kernel counters.</summary>
    public bool DevelopmentLabels { get; init; }

    public int KernelPoolAmount { get; init; } = 300;

    public int PopcornPoolAmount { get; init; } = 300;

    /// <summary>Chance in percent of a between-levels tip card.</summary>
    public int AdChanceInPercent { get; init; } = 15;

    /// <summary>Seed for the shuffles of the slot order; null keeps them clock-seeded.</summary>
    public int? ShuffleSeed { get; init; }
}

/// <summary>
/// The authored scene: every object, component and reference of the game, built in authoring order (the game
/// manager and the registry first, the score keeper before the save data). It holds no game logic.
/// </summary>
public static class GameScene
{
    public const float StandTop = -2.0f;
    public const float StandHalfWidth = 2.6f;
    public static readonly Vector3 PotPosition = new(0f, StandTop, 0f);

    public static Action<Scene> Builder(SceneOptions options) => scene => Build(scene, options);

    public static void Build(Scene scene, SceneOptions options)
    {
        var levels = options.Levels ?? LevelFiles.LoadFolder(LevelFiles.DefaultFolder);
        if (options.ShuffleSeed is { } seed)
        {
            ListOperation.Seed(seed);
        }
        var art = Art.Shared;
        var sounds = SoundBank.Shared;
        var engine = scene.Engine;

        // Managers, in the order they must be created.
        var managers = scene.Create("Game Manager");
        var gm = managers.AddComponent<GameManager>();
        var registry = managers.AddComponent<UI_Manager>();
        var scoreObject = scene.Create("Score Manager");
        var score = scoreObject.AddComponent<ScoreManager>();
        var saveObject = scene.Create("Game Data");
        var gameData = saveObject.AddComponent<GameData>();

        var audio = AudioBuilder.Build(scene, sounds);

        var levelObject = scene.Create("Levels");
        var pots = levelObject.AddComponent<PotsManager>();
        var levelsManager = levelObject.AddComponent<LevelsManager>();
        var checkpoints = levelObject.AddComponent<CheckpointsManager>();

        var poolObject = scene.Create("Pool");
        var pooler = poolObject.AddComponent<ObjectesPooler>();
        var spawnerObject = scene.Create("Spawner");
        var spawner = spawnerObject.AddComponent<DragAndInstantiateFillingProps>();

        var adObject = scene.Create("Ad Manager");
        adObject.Tag = GamePlay.AdManagerTag;
        var ads = adObject.AddComponent<AdManager>();
        ads.adChanceInPercent = options.AdChanceInPercent;

        // The world: camera, light, scenery, the stand and the spill area.
        var camera = scene.Create("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0.2f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new Color(0.62f, 0.8f, 0.96f);
        camera.AddComponent<CameraFit>();
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -28f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;
        engine.Rendering.AmbientColor = new Color(0.5f, 0.5f, 0.56f);

        var clouds = Scenery.Build(scene, art);

        var stand = scene.Create("Stand");
        stand.Tag = SmallCornFillingProp.OutOfPotTag;
        stand.Transform.Position = new Vector3(0f, StandTop - 0.35f, 0f);
        var standCollider = stand.AddComponent<BoxCollider>();
        standCollider.Size = new Vector3(StandHalfWidth * 2f, 0.7f, 2.4f);
        standCollider.Friction = 0.8f;
        stand.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.RoundedBox(new Vector3(StandHalfWidth * 2f, 0.7f, 2.4f), 0.12f, 3, "stand");
        stand.AddComponent<MeshRenderer>().SharedMaterial = new Material("stand", new Color(0.78f, 0.55f, 0.36f)) { MainTexture = art.Wood, MainTextureScale = new Vector2(3f, 1f), Glossiness = 0.25f };
        var floor = scene.Create("Floor");
        floor.Tag = SmallCornFillingProp.OutOfPotTag;
        floor.Transform.Position = new Vector3(0f, StandTop - 3.2f, 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 30f);

        var spill = scene.Create("Spill Area");
        var detector = spill.AddComponent<CornFallenDitector>();
        detector.noOfCornFallAllowed = 2;
        // A thin sheet on the stand's top, below any pot's floor: only what falls out of the pot lies in it.
        var sheet = spill.AddComponent<BoxCollider>();
        sheet.IsTrigger = true;
        sheet.Center = new Vector3(0f, StandTop + 0.025f, 0f);
        sheet.Size = new Vector3(StandHalfWidth * 2f + 0.4f, 0.05f, 2.8f);
        var ground = spill.AddComponent<BoxCollider>();
        ground.IsTrigger = true;
        ground.Center = new Vector3(0f, StandTop - 2.6f, 2f);
        ground.Size = new Vector3(60f, 0.3f, 30f);

        var guide = scene.Create("Pot Base Guide");
        guide.Transform.Position = PotPosition;

        // Pots, in level order.
        var potsRoot = scene.Create("Pots");
        var builder = new PotBuilder(scene, art, sounds);
        var potObjects = new List<SceneObject>();
        var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var data in levels.Pots)
        {
            var pot = builder.Build(data, potsRoot.Transform, PotPosition);
            potObjects.Add(pot);
            byName[data.Name] = pot;
        }
        pots.pots = [.. potObjects];
        pots.potColors = [.. levels.Pots.Select(p => p.Glass)];
        pots.checkPointsData = [.. levels.Checkpoints.Select(c => new CheckPointData { pots = [.. c.Pots.Select(p => byName[p.Name])] })];

        // Templates the pool clones; they never take part themselves, as their parent stays inactive. They are active
        // themselves, so each clone is created (and readied for the physics world) when the pool makes it, not on its
        // first use in a pour.
        var templates = scene.Create("Templates");
        var kernelTemplate = GameTemplates.Kernel(scene, templates.Transform, sounds);
        var popcornTemplate = GameTemplates.Popcorn(scene, templates.Transform, sounds);
        templates.SetActive(false);
        pooler.smallCornTemplate = kernelTemplate;
        pooler.bigCornTemplate = popcornTemplate;
        pooler.smallCornPoolAmount = options.KernelPoolAmount;
        pooler.bigCornPoolAmount = options.PopcornPoolAmount;
        spawner.fillingPropTemplate = kernelTemplate;

        // The interface: one canvas, the screens, their landscape templates.
        var canvasObject = scene.Create("Canvas");
        canvasObject.Layer = Layers.UI;
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var font = Font.FindSystem();
        var f = new UiFactory(scene, art, font);
        var templatesUi = f.Element(canvasObject.Transform, "Landscape Templates", Place.Fill());
        templatesUi.SetActive(false);

        var mainMenuShown = Screens.MainMenuScreen(f, canvasObject.Transform);
        var mainMenu = mainMenuShown.Root.AddComponent<MainMenu>();
        BindMainMenu(mainMenuShown.Play, mainMenu);

        var playShown = Screens.PlayScreen(f, canvasObject.Transform);
        var play = playShown.Root.AddComponent<GamePlay>();
        BindPlay(playShown, play);

        var pauseShown = Screens.PauseScreen(f, canvasObject.Transform);
        var pause = pauseShown.Root.AddComponent<PauseResume>();
        BindPause(pauseShown.Root, pause);

        var quitShown = Screens.QuitPanel(f, canvasObject.Transform);
        var quit = quitShown.Root.AddComponent<QuitGamePanel>();
        BindQuit(quitShown.Root, quit);

        f.Landscape = true;
        var mainMenuLand = Screens.MainMenuScreen(f, templatesUi.Transform);
        var playLand = Screens.PlayScreen(f, templatesUi.Transform);
        var pauseLand = Screens.PauseScreen(f, templatesUi.Transform);
        var quitLand = Screens.QuitPanel(f, templatesUi.Transform);
        f.Landscape = false;
        mainMenu.landParent = mainMenuLand.Root.GetComponent<RectTransform>();
        play.landParent = playLand.Root.GetComponent<RectTransform>();
        pause.landParent = pauseLand.Root.GetComponent<RectTransform>();
        quit.landParent = quitLand.Root.GetComponent<RectTransform>();
        play.copyFontSizes = true;
        mainMenu.copyFontSizes = true;

        var (banner, card) = Screens.HouseAds(f, canvasObject.Transform);
        ads.UIManager = canvasObject;
        ads.network = new HouseAdNetwork(banner, card);

        var feedback = playShown.Caption.SceneObject.AddComponent<WonFailedTextFeedback>();
        feedback.feedBackText = playShown.Caption;
        feedback.WonTexts = ["Well done!", "Popping good!", "Full to the line!", "Nicely filled!", "Corn-tastic!"];
        feedback.lostTexts = ["So close!", "Not quite!", "Try again!", "Oops!", "Almost there!"];
        var progressObject = playShown.Bar.Transform.Parent!.SceneObject;
        var progress = progressObject.AddComponent<ProgressBar>();
        progress.fillingBar = playShown.Bar;
        progress.stars = playShown.Stars;
        progress.confettiParticle = Confetti.Build(scene, f, canvasObject.Transform);

        pauseShown.Root.SetActive(false);
        quitShown.Root.SetActive(false);
        playShown.Root.SetActive(false);
        playShown.MaxCorn.SceneObject.SetActive(options.DevelopmentLabels);
        playShown.InsCorn.SceneObject.SetActive(options.DevelopmentLabels);

        spawner.maxCornText = playShown.MaxCorn;
        spawner.insCornText = playShown.InsCorn;

        // The score keeper's labels in both layouts.
        score.highscoreMainMenuText = mainMenuShown.Highscore;
        score.scoreText = playShown.Score;
        score.scoreShadow = playShown.ScoreShadow;
        score.highscoreText = playShown.Best;
        score.highscoreShadowText = playShown.BestShadow;
        score.livesText = playShown.Lives;
        score.livesShadow = playShown.LivesShadow;
        score.plusScoreText = playShown.PlusScore;
        score.newBest = playShown.NewBest;
        score.starPuller = playShown.StarPuller;
        (score.star1, score.star2, score.star3) = (playShown.Stars[0], playShown.Stars[1], playShown.Stars[2]);
        score.scoreTextLandscape = playLand.Score;
        score.scoreShadowLandscape = playLand.ScoreShadow;
        score.highscoreTextLandscape = playLand.Best;
        score.highscoreShadowTextLandscape = playLand.BestShadow;
        score.livesTextLandscape = playLand.Lives;
        score.livesShadowLandscape = playLand.LivesShadow;
        score.plusScoreTextLandscape = playLand.PlusScore;
        score.newBestLandscape = playLand.NewBest;
        score.starPullerLandscape = playLand.StarPuller;
        (score.star1Landscape, score.star2Landscape, score.star3Landscape) = (playLand.Stars[0], playLand.Stars[1], playLand.Stars[2]);
        // The score's pop lights the label up and, through its display, shows the points just credited.
        score.scoreAnimator = Pop(playShown.ScoreGroup);
        score.livesAnimator = Pop(playShown.LivesGroup);
        score.scoreAnimatorLandscape = Pop(playLand.ScoreGroup);
        score.livesAnimatorLandscape = Pop(playLand.LivesGroup);
        playShown.ScoreGroup.AddComponent<ScoreDisplay>().text = playShown.Score;
        playLand.ScoreGroup.AddComponent<ScoreDisplay>().text = playLand.Score;
        playShown.LivesGroup.AddComponent<LivesDisplay>();
        playLand.LivesGroup.AddComponent<LivesDisplay>();
        score.HUDAnimator = Enter(playShown.Hud);
        score.HUDAnimatorLandscape = Enter(playLand.Hud);
        score.positiveScoreColor = Color.White;
        score.negativeScoreColor = new Color(1f, 0.45f, 0.4f);
        score.highlightedScoreColor = Palette.Butter;
        score.gpUI = playShown.Root;
        score.mmUI = mainMenuShown.Root;
        score.potBase = guide;
        score.allPots = potsRoot;

        gm.levWinTimer = playShown.Countdown.SceneObject.GetComponent<LevelWinTimer>();
        gm.cornFallDet = detector;
        play.levelText = playShown.Level;
        play.homeBtn = playShown.Home;
        play.winLoosePanelInside = playShown.WinLoseInside;
        play.previousLvlBtn = playShown.Previous;
        play.restartBtn = playShown.Restart;
        play.nextLvlBtn = playShown.Next;
        play.pauseResumeBtnChildImg = playShown.PauseIcon;
        play.levWinTimer = gm.levWinTimer;
        play.cornFallDet = detector;

        registry.mainMenuScreen = mainMenu;
        registry.gamePlayScreen = play;
        registry.pauseResumeScreen = pause;
        registry.quitGamePanel = quit;
        registry.potManager = pots;
        registry.levelManager = levelsManager;
        registry.checkPointsManager = checkpoints;
        registry.objPooler = pooler;
        registry.audioCont = audio;
        registry.cornFallDit = detector;
        registry.dragAndIns = spawner;
        registry.gameData = gameData;
        registry.cloudAndTrees = clouds;
        registry.progressBar = progress;
        registry.wonFailTxtFeedback = feedback;
        registry.pauseImage = art.Pause;
        registry.playImage = art.Play;
        registry.disabledColor = new Color(0.6f, 0.6f, 0.62f, 0.8f);

        if (options.StartInPlay)
        {
            scene.Create("Start In Play").AddComponent<StartInPlay>();
        }
    }

    static Animator Pop(SceneObject target)
    {
        var a = target.AddComponent<Animator>();
        var clip = Tween.ScalePunch("Pop", 0.25f, 0.45f)
            .AddEvent(0f, nameof(ScoreDisplay.ColorHighlight))
            .AddEvent(0.45f, nameof(ScoreDisplay.ColorOriginal));
        a.Controller = new AnimatorController("pop").On("Pop", clip);
        return a;
    }

    static Animator Enter(SceneObject target)
    {
        var a = target.AddComponent<Animator>();
        var rt = target.GetComponent<RectTransform>()!;
        a.Controller = new AnimatorController("enter").On("Enter", Tween.SlideFrom("Enter", rt.AnchoredPosition, new Vector2(0f, 260f), 0.45f));
        return a;
    }

    static void BindMainMenu(Button play, MainMenu menu) => play.OnClick.AddListener(menu.OnPlay);

    static void BindPlay(PlayScreenParts p, GamePlay play)
    {
        p.Pause.OnClick.AddListener(play.OnPause);
        p.Home.OnClick.AddListener(play.OnHome);
        p.Restart.OnClick.AddListener(play.OnRestart);
        p.Next.OnClick.AddListener(play.OnNextLevel);
        p.Previous.OnClick.AddListener(play.OnPreviousLevel);
    }

    static void BindPause(SceneObject root, PauseResume pause)
    {
        Find(root, "Resume").OnClick.AddListener(pause.OnResume);
        Find(root, "Restart").OnClick.AddListener(pause.OnRestart);
        Find(root, "Home").OnClick.AddListener(pause.OnHome);
    }

    static void BindQuit(SceneObject root, QuitGamePanel quit)
    {
        Find(root, "Yes").OnClick.AddListener(quit.OnYes);
        Find(root, "No").OnClick.AddListener(quit.OnNO);
    }

    static Button Find(SceneObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (b.Name == name)
            {
                return b;
            }
        }
        throw new InvalidOperationException($"'{root.Name}' has no button '{name}'");
    }
}

/// <summary>Starts straight into play, as if the play button had been pressed (development).</summary>
public sealed class StartInPlay : Component
{
    protected override void Start() => UI_Manager.instance.mainMenuScreen?.OnPlay_();
}
