using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Game.Content;

// The interface: one canvas, the screens with their buttons bound, their landscape templates, the house adverts,
// the caption, the progress bar and the confetti.
public static partial class GameScene
{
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
        HouseBanner Banner,
        HouseInterstitial Card,
        WonFailedTextFeedback Caption,
        ProgressBar Progress);

    static Interface BuildInterface(Scene scene, SceneOptions options)
    {
        var canvasObject = scene.Create("Canvas");
        canvasObject.Layer = Layers.UI;
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var font = Font.FindSystem();
        var f = new UiFactory(scene, Art.Shared, font);
        var templatesUi = f.Element(canvasObject.Transform, "Landscape Templates", Place.Fill());
        templatesUi.SetActive(false);

        var mainMenuShown = Screens.MainMenuScreen(f, canvasObject.Transform);
        var mainMenu = mainMenuShown.Root.AddComponent<MainMenu>();
        mainMenuShown.Play.OnClick.AddListener(mainMenu.OnPlay);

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

        var feedback = playShown.Caption.SceneObject.AddComponent<WonFailedTextFeedback>();
        feedback.feedBackText = playShown.Caption;
        feedback.WonTexts = ["Well done!", "Popping good!", "Full to the line!", "Nicely filled!", "Corn-tastic!"];
        feedback.lostTexts = ["So close!", "Not quite!", "Try again!", "Oops!", "Almost there!"];
        var progressObject = playShown.Bar.Transform.Parent!.SceneObject;
        var progress = progressObject.AddComponent<ProgressBar>();
        progress.fillingBar = playShown.Bar;
        progress.stars = playShown.Stars;
        progress.confettiParticle = Confetti.Build(f, canvasObject.Transform);

        pauseShown.Root.SetActive(false);
        quitShown.Root.SetActive(false);
        playShown.Root.SetActive(false);
        playShown.MaxCorn.SceneObject.SetActive(options.DevelopmentLabels);
        playShown.InsCorn.SceneObject.SetActive(options.DevelopmentLabels);

        return new Interface(canvasObject, mainMenuShown.Root, mainMenuShown.Highscore, mainMenu, playShown, playLand, play, pause, quit,
            banner, card, feedback, progress);
    }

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
