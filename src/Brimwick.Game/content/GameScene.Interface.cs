/*
 * Builds the interface in one pass. BuildInterface makes the canvas and one factory, has
 * ScreenBuilder lay out each screen, and joins the parts it returns to the component that runs the
 * screen, mostly through the Bind methods. BuildLandscapeTemplates then builds the same screens
 * again under a hidden parent and hands each component its copy. The caption, progress bar and
 * overlay come after, since they attach to parts of screens already made. What the rest of the
 * scene needs comes back in the Interface record.
 */
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.UI;
using Brimwick.Game.Language;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;
using Brimwick.Game.Share;

namespace Brimwick.Game.Content;

// The interface: one canvas, the screens with their buttons bound, their landscape templates, the house adverts,
// the caption, the progress bar and the confetti.
public static partial class GameScene
{
    /// <summary>
    /// Holds both the screens' components and the raw parts that other code writes to. Play and
    /// PlayLandscape are the same set of parts in two layouts, so a value shown on the HUD has to
    /// be written to both; PlayScreen is the component on Play's root.
    /// </summary>
    sealed record Interface(
        SceneObject Canvas,
        SceneObject MainMenuRoot,
        Text MainMenuHighscore,
        MainMenu MainMenu,
        PlayScreenParts Play,
        PlayScreenParts PlayLandscape,
        GamePlay PlayScreen,
        PauseResume Pause,
        QuitGamePanel Quit,
        Settings Settings,
        CheckPointSelection Checkpoints,
        LevelSelection Levels,
        HouseBanner Banner,
        HouseInterstitial Card,
        WonFailedTextFeedback Caption,
        ProgressBar Progress);

    /// <summary>
    /// The order of the steps matters: a screen's component must exist before the landscape
    /// templates are built, and the confetti before the progress bar that holds it. The two counts
    /// set how many choices the selection screens get, in both layouts alike.
    /// </summary>
    static Interface BuildInterface(Scene scene, SceneOptions options, LanguageTable texts, int checkpointCount, int potCount)
    {
        var canvasObject = BuildCanvas(scene);
        var font = GameFont.Shipped;
        scene.Engine.UI.DefaultFont = font;
        var f = new UiFactory(scene, Artwork.Shared, font, texts);
        var templatesUi = f.Element(canvasObject.Transform, "Landscape Templates", Place.Fill());
        // Switched off before anything is built under it, so the landscape copies are never active
        // in the scene and need no hiding of their own at the end.
        templatesUi.SetActive(false);
        // Made once and used for both the shown settings screen and its landscape copy, so the two
        // start with the same text.
        string credits = Credits.Text(texts);

        var menuShown = ScreenBuilder.MainMenuScreen(f, canvasObject.Transform);
        var mainMenu = menuShown.Root.AddComponent<MainMenu>();
        BindMainMenu(menuShown, mainMenu);

        var playShown = ScreenBuilder.PlayScreen(f, canvasObject.Transform);
        var play = playShown.Root.AddComponent<GamePlay>();
        BindPlay(playShown, play);
        var (guideRoot, guideHand, guideBubble, guideWords) = ScreenBuilder.Guide(f, playShown.Root.Transform);
        // The guide is a child of the play screen's root, so it is hidden and shown along with
        // that screen.
        var guide = guideRoot.AddComponent<FirstPlayGuide>();
        (guide.hand, guide.bubble, guide.words) = (guideHand, guideBubble, guideWords);
        playShown.Root.AddComponent<FocusScope>();
        // The win's confetti falls over the pot and its panel, under every screen or card that may open on top.
        var confetti = Confetti.Build(f, canvasObject.Transform);

        var pauseShown = ScreenBuilder.PauseScreen(f, canvasObject.Transform);
        var pause = pauseShown.Root.AddComponent<PauseResume>();
        BindPause(pauseShown, pause);
        pauseShown.Root.AddComponent<FocusScope>().FirstFocus = pauseShown.Resume;
        // The new-game question has a focus scope of its own within the pause screen's, and starts
        // on No, so confirming at once does not throw away the pot being played.
        pauseShown.NewGamePanel.AddComponent<FocusScope>().FirstFocus = pauseShown.No;

        var quitShown = ScreenBuilder.QuitPanel(f, canvasObject.Transform);
        var quit = quitShown.Root.AddComponent<QuitGamePanel>();
        BindQuit(quitShown.Root, quit);
        // As with the new-game question, focus starts on No, so a hasty confirmation does not
        // quit.
        quitShown.Root.AddComponent<FocusScope>().FirstFocus = quitShown.No;

        var checkpointsShown = ScreenBuilder.CheckpointScreen(f, canvasObject.Transform, checkpointCount);
        var checkpoints = BindCheckpoints(checkpointsShown);
        var levelsShown = ScreenBuilder.LevelScreen(f, canvasObject.Transform, potCount);
        var levels = BindLevels(levelsShown);
        var settingsShown = ScreenBuilder.SettingsScreen(f, canvasObject.Transform, credits);
        var settings = BindSettings(settingsShown);

        // Writes landParent on all seven screen components, so it can only run once each of them
        // has been made and bound.
        var playLand = BuildLandscapeTemplates(f, templatesUi.Transform, credits, checkpointCount, potCount,
            mainMenu, play, pause, quit, checkpoints, levels, settings);

        var (banner, card) = BuildHouseAds(f, canvasObject.Transform);
        var feedback = BuildCaption(playShown, texts);
        // Takes the confetti's root, which Build left switched off; activating that object is what
        // starts a burst.
        var progress = BuildProgress(playShown, confetti);

        BuildOverlay(scene, f, options, menuShown);

        // Every screen but the main menu waits hidden until it is shown.
        foreach (var root in (ReadOnlySpan<SceneObject>)[pauseShown.Root, quitShown.Root, playShown.Root, checkpointsShown.Root, levelsShown.Root, settingsShown.Root])
        {
            root.SetActive(false);
        }
        // Without DevelopmentLabels these two labels are hidden, not left out, so the references
        // in the parts record stay valid either way.
        playShown.MaxCorn.SceneObject.SetActive(options.DevelopmentLabels);
        playShown.InsCorn.SceneObject.SetActive(options.DevelopmentLabels);

        return new Interface(canvasObject, menuShown.Root, menuShown.Highscore, mainMenu, playShown, playLand, play, pause, quit,
            settings, checkpoints, levels, banner, card, feedback, progress);
    }

    /// <summary>
    /// Each screen's landscape copy, built hidden under the templates: a screen takes its layout from it when the
    /// window turns. Returns the play screen's copy, whose HUD the score keeper writes too.
    /// </summary>
    static PlayScreenParts BuildLandscapeTemplates(UiFactory f, Transform templates, string credits, int checkpointCount, int potCount,
        MainMenu mainMenu, GamePlay play, PauseResume pause, QuitGamePanel quit, CheckPointSelection checkpoints, LevelSelection levels, Settings settings)
    {
        // Landscape is state on the shared factory: the ScreenBuilder calls below are the same as
        // for the shown screens, and only this flag tells them apart. It must be set back to false
        // afterwards, because the same factory goes on to build the adverts and the overlay.
        f.Landscape = true;
        mainMenu.landParent = ScreenBuilder.MainMenuScreen(f, templates).Root.GetComponent<RectTransform>();
        var playLand = ScreenBuilder.PlayScreen(f, templates);
        // The returned guide parts are dropped on purpose: this guide only completes the landscape
        // copy, while the FirstPlayGuide component lives on the shown screen's guide.
        ScreenBuilder.Guide(f, playLand.Root.Transform);
        play.landParent = playLand.Root.GetComponent<RectTransform>();
        pause.landParent = ScreenBuilder.PauseScreen(f, templates).Root.GetComponent<RectTransform>();
        quit.landParent = ScreenBuilder.QuitPanel(f, templates).Root.GetComponent<RectTransform>();
        checkpoints.landParent = ScreenBuilder.CheckpointScreen(f, templates, checkpointCount).Root.GetComponent<RectTransform>();
        levels.landParent = ScreenBuilder.LevelScreen(f, templates, potCount).Root.GetComponent<RectTransform>();
        settings.landParent = ScreenBuilder.SettingsScreen(f, templates, credits).Root.GetComponent<RectTransform>();
        f.Landscape = false;
        // Pause and quit are not in this list, so they keep their component's own copyFontSizes. A
        // new screen whose text sizes differ between the layouts has to be added here.
        ScreenViews[] withFonts = [play, mainMenu, checkpoints, levels, settings];
        foreach (var screen in withFonts)
        {
            screen.copyFontSizes = true;
        }
        return playLand;
    }

    /// <summary>
    /// The main canvas, which holds the screens, the templates and the adverts. Its SortOrder is
    /// left alone; the overlay canvas raises its own to be drawn above it.
    /// </summary>
    static SceneObject BuildCanvas(Scene scene)
    {
        var canvasObject = scene.Create("Canvas");
        canvasObject.Layer = Layers.UI;
        canvasObject.AddComponent<RectTransform>();
        // A desktop window may be square or very wide: the layouts always fit it whole.
        canvasObject.AddComponent<Canvas>().FitReference = true;
        return canvasObject;
    }

    /// <summary>
    /// Only the card gets a focus scope, since it is the one that covers the screen and must be
    /// dismissed; the banner leaves focus where it was.
    /// </summary>
    static (HouseBanner Banner, HouseInterstitial Card) BuildHouseAds(UiFactory f, Transform canvas)
    {
        var (banner, card) = ScreenBuilder.HouseAds(f, canvas);
        var cardScope = card.SceneObject.AddComponent<FocusScope>();
        cardScope.FirstFocus = card.closeButton;
        // The back key closes the card, as it would close a full-screen advert, and goes no further.
        cardScope.BackButton = card.closeButton;
        return (banner, card);
    }

    /// <summary>
    /// Puts the feedback component and its animation on the caption's own object. The clip is
    /// registered under WonFailedTextFeedback.PopInClip, so the name is shared through that
    /// constant and is not repeated here as text.
    /// </summary>
    static WonFailedTextFeedback BuildCaption(PlayScreenParts playShown, LanguageTable texts)
    {
        var feedback = playShown.Caption.SceneObject.AddComponent<WonFailedTextFeedback>();
        playShown.Caption.SceneObject.AddComponent<Animation>().Clips.Add(Tween.PopIn(WonFailedTextFeedback.PopInClip, 0.4f));
        feedback.feedBackText = playShown.Caption;
        // Warm verdict colours from the palette, bright enough over the scene with the caption's dark edge.
        feedback.wonColor = Palette.WonCaption;
        feedback.lostColor = Palette.LostCaption;
        // Handed the language table directly, as at a change of language, so the caption does not
        // have to wait for the first change to get its words.
        feedback.LanguageChanged(texts);
        return feedback;
    }

    /// <summary>
    /// The component goes on the parent of the filling image, not on the image, so the bar must
    /// have a parent in the play screen's layout.
    /// </summary>
    static ProgressBar BuildProgress(PlayScreenParts playShown, SceneObject confetti)
    {
        var progressObject = playShown.Bar.Transform.Parent!.SceneObject;
        var progress = progressObject.AddComponent<ProgressBar>();
        progress.fillingBar = playShown.Bar;
        progress.stars = playShown.Stars;
        progress.confettiParticle = confetti;
        return progress;
    }

    static void BindMainMenu(MainMenuParts p, MainMenu menu)
    {
        p.Play.OnClick.AddListener(menu.OnPlay);
        p.Levels.OnClick.AddListener(menu.OnLevelSelect);
        p.Settings.OnClick.AddListener(menu.OnSettings);
        p.Quit.OnClick.AddListener(menu.OnQuitGamePanel);
        p.Root.AddComponent<FocusScope>().FirstFocus = p.Play;

        // The stars wiggle and the kernels hop, one after another, with a rest after each round.
        var wiggle = new AnimatorController("decoration").On(SequentialAnimator.Trigger, Tween.Wiggle("Wiggle", 14f, 0.5f));
        var hop = new AnimatorController("decoration").On(SequentialAnimator.Trigger, Tween.ScalePunch("Hop", 0.25f, 0.4f));
        var d = p.Decorations.Transform;
        for (int i = 0; i < d.ChildCount; i++)
        {
            var child = d.GetChild(i).SceneObject;
            // The motion is chosen by the object's name, with case counting: a child whose name
            // begins with "Star" wiggles, and any other hops. Renaming a decoration in the layout
            // can therefore change how it moves.
            child.AddComponent<Animator>().Controller = child.Name.StartsWith("Star", StringComparison.Ordinal) ? wiggle : hop;
        }
        // Added after the loop, when each child already has its Animator and controller.
        var sequence = p.Decorations.AddComponent<SequentialAnimator>();
        sequence.waitBetween = 0.45f;
        sequence.waitEnd = 1.6f;
    }

    /// <summary>
    /// Adds the settings component and fills it: each switch comes as a button with the label that
    /// shows its state, and only the three on-off switches get a colour changer.
    /// </summary>
    static Settings BindSettings(SettingsParts p)
    {
        var settings = p.Root.AddComponent<Settings>();
        settings.musicBtn = p.Music;
        settings.sfxBtn = p.Sounds;
        settings.musicStateText = p.MusicLabel;
        settings.sfxStateText = p.SoundsLabel;
        settings.motionBtn = p.Motion;
        settings.motionStateText = p.MotionLabel;
        settings.creditsPanel = p.CreditsPanel;
        settings.languageText = p.LanguageLabel;
        settings.creditsText = p.CreditsText;
        // The method itself is handed over, not its result, so the screen can make the credits
        // again, for instance when the language changes.
        settings.creditsWords = Credits.Text;
        p.Music.SceneObject.AddComponent<BtnImageColorChanger>();
        p.Sounds.SceneObject.AddComponent<BtnImageColorChanger>();
        p.Motion.SceneObject.AddComponent<BtnImageColorChanger>();
        p.Music.OnClick.AddListener(settings.OnToggleMusic);
        p.Sounds.OnClick.AddListener(settings.OnToggleSFX);
        p.Motion.OnClick.AddListener(settings.OnToggleMotion);
        p.Language.OnClick.AddListener(settings.OnToggleLanguage);
        p.Credits.OnClick.AddListener(settings.OnToggleCredits);
        // Opening and closing share one handler, so OnToggleCredits has to work from the panel's
        // present state.
        p.CreditsClose.OnClick.AddListener(settings.OnToggleCredits);
        p.Back.OnClick.AddListener(settings.OnHome);
        p.Root.AddComponent<FocusScope>().FirstFocus = p.Music;
        p.CreditsPanel.AddComponent<FocusScope>().FirstFocus = p.CreditsClose;
        return settings;
    }

    /// <summary>
    /// The arrays in SelectionParts run in parallel: index i is the same checkpoint in Choices,
    /// Labels, Locks and StarTotals, and its button lands at index i of the screen's own array.
    /// </summary>
    static CheckPointSelection BindCheckpoints(SelectionParts p)
    {
        var screen = p.Root.AddComponent<CheckPointSelection>();
        BindLockedAnswer(p, screen);
        screen.btnEnabledColor = Palette.Green;
        screen.btnDisabledColor = Palette.Locked;
        screen.checkPointSelectionBtns = new CheckpointSelectionBtn[p.Choices.Length];
        for (int i = 0; i < p.Choices.Length; i++)
        {
            var b = p.Choices[i].SceneObject.AddComponent<CheckpointSelectionBtn>();
            b.levelNumText = p.Labels[i];
            b.lockIcon = p.Locks[i];
            b.starsText = p.StarTotals[i];
            b.lockedNumberColor = Palette.Ink;
            screen.checkPointSelectionBtns[i] = b;
        }
        screen.starsTotalText = p.GameStarTotal;
        p.Back.OnClick.AddListener(screen.OnHome);
        // SelectionParts serves both selection screens, and its Levels button may be null; then
        // nothing is bound.
        p.Levels?.OnClick.AddListener(screen.OnLevelSelection);
        p.Root.AddComponent<FocusScope>();
        return screen;
    }

    /// <summary>
    /// Reads the same kind of parallel arrays as BindCheckpoints, with a row of stars per pot in
    /// place of a total. Here the open and locked colours are set on each button, not on the
    /// screen, and the screen is given no array of its buttons.
    /// </summary>
    static LevelSelection BindLevels(SelectionParts p)
    {
        var screen = p.Root.AddComponent<LevelSelection>();
        BindLockedAnswer(p, screen);
        for (int i = 0; i < p.Choices.Length; i++)
        {
            var b = p.Choices[i].SceneObject.AddComponent<LevelSelectBtn>();
            b.levelNumText = p.Labels[i];
            b.lockImage = p.Locks[i];
            b.starRow = p.StarRows[i].Row;
            b.starsWon = p.StarRows[i].Filled;
            b.openColor = Palette.Blue;
            b.lockedColor = Palette.Locked;
        }
        p.Back.OnClick.AddListener(screen.OnBack);
        p.Root.AddComponent<FocusScope>().FirstFocus = p.Back;
        return screen;
    }

    /// <summary>A locked choice's answer: the screen's line, and a short shake of the button pressed.</summary>
    static void BindLockedAnswer(SelectionParts p, SelectionScreen screen)
    {
        screen.lockedNotice = p.LockedNotice;
        screen.lockedLine = p.LockedLine;
        // One clip is made and added to every choice, under the name SelectionBtn.ShakeClip by
        // which a button can play it.
        var shake = Tween.Wiggle(SelectionBtn.ShakeClip, 9f, 0.36f);
        foreach (var choice in p.Choices)
        {
            choice.SceneObject.AddComponent<Animation>().Clips.Add(shake);
        }
    }

    /// <summary>A canvas drawn over the other: the share notice and the veil of the screen fades, neither taking the pointer.</summary>
    static void BuildOverlay(Scene scene, UiFactory f, SceneOptions options, MainMenuParts menu)
    {
        var overlayObject = scene.Create("Overlay Canvas");
        overlayObject.Layer = Layers.UI;
        overlayObject.AddComponent<RectTransform>();
        var overlayCanvas = overlayObject.AddComponent<Canvas>();
        // Above the main canvas, so the veil covers every screen and the notice is not hidden by
        // one.
        overlayCanvas.SortOrder = 10;
        // Same fitting as the main canvas, so the two scale alike when the window's shape changes.
        overlayCanvas.FitReference = true;
        var overlay = ScreenBuilder.Overlay(f, overlayObject.Transform);
        var notice = overlay.Notice.AddComponent<ShareNotice>();
        notice.messageText = overlay.NoticeText;
        // The notice is given its place and size for both layouts at once, which is why it has no
        // copy among the landscape templates.
        var place = ScreenBuilder.NoticePlace;
        (notice.portraitPosition, notice.portraitSize, notice.landscapePosition, notice.landscapeSize) = (place.Position, place.Size, place.LandPosition, place.LandSize);
        // The sharing component sits on the main menu's button but is set up here, because it
        // needs the notice that was just made.
        var share = menu.Share.SceneObject.AddComponent<NativeTextShareAndroid>();
        share.shareButton = menu.Share;
        share.notice = notice;
        // With no address given, the component keeps the settings it was created with.
        if (options.ShareAddress is { } address)
        {
            share.settings = new ShareSettings { ShareAddress = address };
        }
        // The veil is built either way; only this component drives it, so without ScreenFades the
        // screens change at once.
        if (options.ScreenFades)
        {
            overlayObject.AddComponent<ScreenFade>().veil = overlay.Veil;
        }
    }

    /// <summary>
    /// Connects the HUD's buttons, then sets up the game-over panel and the row of win stars and
    /// gives both to the play screen.
    /// </summary>
    static void BindPlay(PlayScreenParts p, GamePlay play)
    {
        p.Pause.OnClick.AddListener(play.OnPause);
        p.Home.OnClick.AddListener(play.OnHome);
        p.Restart.OnClick.AddListener(play.OnRestart);
        p.Next.OnClick.AddListener(play.OnNextLevel);
        p.Previous.OnClick.AddListener(play.OnPreviousLevel);

        var o = p.GameOver;
        var gameOver = o.Root.AddComponent<GameOverPanel>();
        gameOver.scoreText = o.Score;
        gameOver.bestText = o.Best;
        gameOver.newBestBadge = o.NewBest;
        gameOver.newGameBtn = o.NewGame;
        gameOver.homeBtn = o.Home;
        o.Root.AddComponent<Animation>().Clips.Add(Tween.PopIn(GameOverPanel.PopInClip, 0.35f));
        // The same handlers as the HUD's Restart and Home, so a change to either one also changes
        // what the game-over panel does.
        o.NewGame.OnClick.AddListener(play.OnRestart);
        o.Home.OnClick.AddListener(play.OnHome);
        play.gameOverPanel = gameOver;

        var winStars = p.WinStars.Row.AddComponent<WinStars>();
        winStars.stars = p.WinStars.Stars;
        play.winStars = winStars;
    }

    /// <summary>
    /// Resume, Restart and Home are looked up by object name, while Yes and No come from the parts
    /// record; renaming one of the first three in the layout makes Find throw while the scene is
    /// being built.
    /// </summary>
    static void BindPause(PauseParts p, PauseResume pause)
    {
        Find(p.Root, "Resume").OnClick.AddListener(pause.OnResume);
        Find(p.Root, "Restart").OnClick.AddListener(pause.OnRestart);
        Find(p.Root, "Home").OnClick.AddListener(pause.OnHome);
        pause.newGamePanel = p.NewGamePanel;
        p.Yes.OnClick.AddListener(pause.OnNewGameYes);
        p.No.OnClick.AddListener(pause.OnNewGameNo);
    }

    static void BindQuit(SceneObject root, QuitGamePanel quit)
    {
        Find(root, "Yes").OnClick.AddListener(quit.OnYes);
        Find(root, "No").OnClick.AddListener(quit.OnNO);
    }

    /// <summary>
    /// Returns the first button under the root whose name matches exactly, so names must be unique
    /// there, nested panels included. Inactive ones are searched too, since a panel may already be
    /// hidden. A missing button throws, naming the root and the button, so a mismatch with the
    /// layout shows at start and not as a dead button later.
    /// </summary>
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
