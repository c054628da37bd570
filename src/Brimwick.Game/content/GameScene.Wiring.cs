/*
 * Connects the finished managers, world, pots and interface by assigning references and
 * subscribing to events. Build calls Wire after those four are built, because it reads from all of
 * them. Wire sets the pots, pool, spawner and ads itself, then hands over to WireScore,
 * WirePlayScreen and WireRegistry. WireScore runs WireScoreHud once for each layout, and that adds
 * animators and display components through Pop and Enter. Wiring the same parts twice would add
 * those components and event handlers a second time.
 */
using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.UI;
using Brimwick.Game.Score;
using Brimwick.Game.WinCheck;

namespace Brimwick.Game.Content;

// The authored references between the parts built before: what the scene data of each component points at.
public static partial class GameScene
{
    static void Wire(Managers m, World world, Pots pots, Interface ui)
    {
        // Pots and colours run in parallel: BuildPots fills both from the same level list, so the
        // colour at index 3 belongs to the pot at index 3. The checkpoints hold the same pot
        // objects, not copies.
        m.Pots.pots = pots.All;
        m.Pots.potColors = pots.Colours;
        m.Pots.checkPointsData = pots.Checkpoints;
        m.Pool.smallCornTemplate = pots.KernelTemplate;
        m.Pool.bigCornTemplate = pots.PopcornTemplate;
        // The spawner gets the very template the pool clones, so a change to it concerns both.
        m.Spawner.fillingPropTemplate = pots.KernelTemplate;

        m.Ads.UIManager = ui.Canvas;
        // The house ads are drawn on the interface's own banner and card, which is why the network
        // is made here and not along with the ad manager.
        m.Ads.network = new HouseAdNetwork(ui.Banner, ui.Card);

        var play = ui.Play;
        m.Spawner.maxCornText = play.MaxCorn;
        m.Spawner.insCornText = play.InsCorn;

        WireScore(m.Score, world, pots, ui);
        WirePlayScreen(m, world, ui);
        WireRegistry(m, world, ui);
    }

    static void WireScore(ScoreManager score, World world, Pots pots, Interface ui)
    {
        var play = ui.Play;
        score.highscoreMainMenuText = ui.MainMenuHighscore;
        WireScoreHud(score.portrait, play);
        // One score keeper serves both layouts, each with its own set of labels and animators. The
        // other play references below come from the portrait parts alone.
        WireScoreHud(score.landscape, ui.PlayLandscape);
        score.positiveScoreColor = Color.White;
        score.negativeScoreColor = new Color(1f, 0.45f, 0.4f);
        score.highlightedScoreColor = Palette.Butter;
        score.gpUI = play.Root;
        score.mmUI = ui.MainMenuRoot;
        score.potBase = world.PotBaseGuide;
        // This is the parent object of the pots, whereas the pots manager gets the array of them.
        score.allPots = pots.Root;
    }

    static void WirePlayScreen(Managers m, World world, Interface ui)
    {
        var play = ui.Play;
        // The timer sits on the countdown label's object. The game manager and the play screen get
        // this same instance, so both follow one countdown; the spill detector is shared in the
        // same way.
        var countdown = play.Countdown.SceneObject.GetComponent<LevelWinTimer>();
        m.Game.levWinTimer = countdown;
        m.Game.cornFallDet = world.Spill;
        var screen = ui.PlayScreen;
        screen.levelText = play.Level;
        screen.homeBtn = play.Home;
        screen.winLoosePanelInside = play.WinLoseInside;
        screen.previousLvlBtn = play.Previous;
        screen.restartBtn = play.Restart;
        screen.nextLvlBtn = play.Next;
        screen.pauseResumeBtnChildImg = play.PauseIcon;
        screen.levWinTimer = countdown;
        screen.cornFallDet = world.Spill;
        // The play screen hears the pour's timing; the spawner knows no screen.
        m.Spawner.MarkersDue += screen.ActivateQuestionMarkBeforeCheck;
        // Handlers add up, so a second subscription would run the check twice for each event.
        m.Spawner.CheckDue += screen.KeepCheckingIfCurrentPotIsFilled;
    }

    static void WireRegistry(Managers m, World world, Interface ui)
    {
        // The registry receives the same instances that the other managers hold, so whatever is
        // reached through it is the live object. Replacing one of them means changing it here as
        // well as where it is wired directly.
        var registry = m.Registry;
        registry.mainMenuScreen = ui.MainMenu;
        registry.gamePlayScreen = ui.PlayScreen;
        registry.pauseResumeScreen = ui.Pause;
        registry.quitGamePanel = ui.Quit;
        registry.settingsScreen = ui.Settings;
        registry.checkPointSelectionScreen = ui.Checkpoints;
        registry.levelSelectionScreen = ui.Levels;
        registry.potManager = m.Pots;
        registry.levelManager = m.Levels;
        registry.checkPointsManager = m.Checkpoints;
        registry.objPooler = m.Pool;
        registry.audioCont = m.Audio;
        registry.cornFallDit = world.Spill;
        registry.dragAndIns = m.Spawner;
        registry.gameData = m.Save;
        registry.cloudAndTrees = world.Clouds;
        registry.progressBar = ui.Progress;
        registry.wonFailTxtFeedback = ui.Caption;
        registry.pauseImage = Artwork.Shared.Pause;
        registry.playImage = Artwork.Shared.Play;
        registry.disabledColor = Palette.SwitchOff;
    }

    /// <summary>One layout's score display: its labels, the stars a win copies, and the animations on its groups.</summary>
    static void WireScoreHud(ScoreHud hud, PlayScreenParts play)
    {
        // Stars must hold at least three entries, as the first three are read by index below.
        hud.scoreText = play.Score;
        hud.scoreShadow = play.ScoreShadow;
        hud.highscoreText = play.Best;
        hud.highscoreShadowText = play.BestShadow;
        hud.livesText = play.Lives;
        hud.livesShadow = play.LivesShadow;
        hud.plusScoreText = play.PlusScore;
        hud.newBest = play.NewBest;
        hud.starPuller = play.StarPuller;
        (hud.star1, hud.star2, hud.star3) = (play.Stars[0], play.Stars[1], play.Stars[2]);
        // The score's pop lights the label up and, through its display, shows the points just credited.
        hud.scoreAnimator = Pop(play.ScoreGroup);
        hud.livesAnimator = Pop(play.LivesGroup);
        // Goes on the object that carries the score animator, since the pop clip's events name
        // this component's methods.
        play.ScoreGroup.AddComponent<ScoreDisplay>().text = play.Score;
        play.LivesGroup.AddComponent<LivesDisplay>();
        hud.HUDAnimator = Enter(play.Hud);
    }

    /// <summary>
    /// Gives the target a "Pop" clip with two events: the highlight colour at 0 and the original
    /// colour at 0.45. That second time equals the last number given to ScalePunch, so change the
    /// two together. Using nameof makes a renamed method show up at compile time instead of leaving
    /// an event with a stale name.
    /// </summary>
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
        // The target must have a RectTransform. Its position is read once, now, so the clip keeps
        // this value even if the group is moved later; place the group before calling this.
        var rt = target.GetComponent<RectTransform>()!;
        a.Controller = new AnimatorController("enter").On("Enter", Tween.SlideFrom("Enter", rt.AnchoredPosition, new Vector2(0f, 260f), 0.45f));
        return a;
    }
}
