using System.Diagnostics.CodeAnalysis;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;
using Brimwick.Game.Language;
using Brimwick.Game.Save;
using Brimwick.Game.Score;
using Brimwick.Game.WinCheck;

namespace Brimwick.Game.Screens;

/// <summary>
/// The play screen: level label, pause button and, once a level is decided, the win/lose panel with home and next or
/// restart. It shows the fill lines' markers and decides each level when the spawner says they are due
/// (<see cref="DragAndInstantiateFillingProps.MarkersDue"/>, <see cref="DragAndInstantiateFillingProps.CheckDue"/>), raises
/// <see cref="LevelDecided"/>, pauses by time scale and counts back-key presses.
/// </summary>
public sealed class GamePlay : ScreenViews, ILanguageListener
{
    // Log lines for the player reading the log; what the game does with an outcome goes by LevelDecided.
    public const string SpillMessage = "There is corn or pot cap fall, level lost.";
    public const string WonMessage = "You Won!";
    public const string LostMessage = "You Lost!";
    public const string AdManagerTag = "AdManager";

    /// <summary>
    /// Raised once for each level decided, on the frame of the verdict, after the panel, caption, sound and score
    /// have had their say; a level left before its verdict raises nothing.
    /// </summary>
    [field: NotCloned]
    public event Action<LevelOutcome>? LevelDecided;

    public Text? levelText;
    public Button? homeBtn;
    public SceneObject? winLoosePanelInside;
    public Button? previousLvlBtn;
    public Button? restartBtn;
    public Button? nextLvlBtn;
    [NamedByDesign("the pause button's inner image, for the scene data; no operation uses it")]
    public Image? pauseResumeBtnChildImg;
    public LevelWinTimer? levWinTimer;
    public CornFallenDitector? cornFallDet;
    [NotCloned] public Sequence? checkIfFilledSequence;
    [NamedByDesign("no operation uses it")]
    public bool isGamePaused;
    [NotCloned] public AdManager? adManager;
    public uint exitCount;
    [NamedByDesign("no operation uses it")]
    public bool tripleCallDone;
    /// <summary>Shown in the lose panel's place when a loss takes the last life.</summary>
    public GameOverPanel? gameOverPanel;
    /// <summary>The stars a win earned, landing on the win panel.</summary>
    public WinStars? winStars;

    // The level labels of the language spoken, made once a language so that a level's start formats nothing.
    [NotCloned] string[] levelLabels = [];
    [NotCloned] LanguageTable? labelsSpeak;
    [NotCloned] int shownLevel = -1;

    protected override void OnEnable()
    {
        // A run that ended with no lives left starts afresh when play starts again, from whichever menu.
        if (ScoreManager.instance.currentLives <= 0)
        {
            ScoreManager.instance.OnRestart();
        }
        UI_Manager.instance.audioCont?.PlayGamePlayBackground();
        RegisterLayoutsSoon(nameof(SetRotActions));
        adManager = AdManager.instance;
        adManager.RequestBanner();
    }

    protected override void Update()
    {
        TripleEscapePressToQuit();
        PauseWhileAway();
        // A gamepad's Start is the pause button.
        if (Input.GetPadButtonDown(PadButton.Start) && GameManager.instance.GameState == GameState.GamePlaying)
        {
            OnPause();
        }
    }

    // When the pause asked for on leaving the window was asked at the game time here, or NaN when none is waiting.
    [NotCloned] float awayPauseAskedAt = float.NaN;

    /// <summary>
    /// A window that loses the focus or is minimised during play pauses as the pause button would; the music rests with
    /// the pause screen. It is looked at every frame rather than at the moment the focus goes, so play that begins while
    /// the window is away (a Play pressed just before) pauses too, and a press the button lock dropped is asked again.
    /// </summary>
    void PauseWhileAway()
    {
        if (Engine.Application.IsFocused || GameManager.instance.GameState != GameState.GamePlaying)
        {
            awayPauseAskedAt = float.NaN;
            return;
        }
        // The pause runs a quarter second after the press; asked again only if it has not come by twice that.
        if (float.IsNaN(awayPauseAskedAt) || Time.Time - awayPauseAskedAt > 2f * GameManager.DeferredCallDelay)
        {
            awayPauseAskedAt = Time.Time;
            Log.Info("The window is away: pausing.");
            OnPause();
        }
    }

    protected override void OnDisable()
    {
        StopSequence(checkIfFilledSequence);
        levWinTimer?.StopWinCheck();
        // A pause or quit panel the back key asked for is the play screen's; once it has closed, nothing of it is due.
        CancelInvoke(nameof(MethodToCallOnEscapePress));
        CancelInvoke(nameof(DisableDoubleBackPress));
        exitCount = 0;
        UI_Manager.instance.cloudAndTrees?.ToggleCloudMovement(false);
    }

    public void SetRotActions()
    {
        RegisterLayouts();
        UI_Manager.instance.cloudAndTrees?.ToggleCloudMovement(true);
    }

    public void SetLevel(int level_)
    {
        shownLevel = level_;
        var texts = LanguageManager.instance.table;
        if (!ReferenceEquals(labelsSpeak, texts))
        {
            labelsSpeak = texts;
            levelLabels = new string[101];
            for (int i = 0; i < levelLabels.Length; i++)
            {
                levelLabels[i] = texts.Format(TextKey.Level, "level", i);
            }
        }
        if (levelText is not null)
        {
            levelText.Content = level_ >= 0 && level_ < levelLabels.Length ? levelLabels[level_] : texts.Format(TextKey.Level, "level", level_);
        }
    }

    public void LanguageChanged(LanguageTable table_)
    {
        if (shownLevel >= 0)
        {
            SetLevel(shownLevel);
        }
    }

    // Button handlers: each hands its work to the input lock.
    public void OnPreviousLevel() => GameManager.instance.CallThisMethod(OnPreviousLevel_, true, GameManager.ButtonLockTime);

    public void OnNextLevel() => GameManager.instance.CallThisMethod(OnNextLevel_, true, GameManager.ButtonLockTime);

    public void OnRestart() => GameManager.instance.CallThisMethod(OnRestart_, true, GameManager.ButtonLockTime);

    public void OnHome() => GameManager.instance.CallThisMethod(OnHome_, true, GameManager.ButtonLockTime);

    public void OnPause() => GameManager.instance.CallThisMethod(OnPause_, true, GameManager.ButtonLockTime);

    public void OnPreviousLevel_()
    {
        UI_Manager.instance.levelManager?.SelectPreviousLevel();
        ClearInstantiatedAndMakeReadyToPlayAgain();
    }

    public void OnNextLevel_()
    {
        var registry = UI_Manager.instance;
        registry.levelManager?.SelectNextLevel();
        ClearInstantiatedAndMakeReadyToPlayAgain();
        registry.gameData?.Save();
    }

    public void OnRestart_()
    {
        var registry = UI_Manager.instance;
        var score = ScoreManager.instance;
        if (score.currentLives <= 0)
        {
            score.OnRestart();
        }
        registry.levelManager?.SelectCurrentLevel();
        ClearInstantiatedAndMakeReadyToPlayAgain();
        GameManager.instance.GameState = GameState.GamePlaying;
        registry.dragAndIns?.StopThingsOnGoingHome();
        registry.levelManager?.ResetEverythingIfLostBeforeCompletingCheckPoint();
    }

    public void OnHome_()
    {
        var registry = UI_Manager.instance;
        adManager?.DestroyBanner();
        ClearInstantiatedAndMakeReadyToPlayAgain();
        // The win's confetti belongs over the pot it was won on, not over the menu.
        registry.progressBar?.StopConfetti();
        AnimationController.Instance.SwitchScreenView(registry.mainMenuScreen, this, false, true, null);
        GameManager.instance.GameState = GameState.MainMenu;
        registry.audioCont?.PlayMenuMusic();
        registry.levelManager?.ResetEverythingIfLostBeforeCompletingCheckPoint();
        // Starting the checkpoint afresh looks its first pot up and shows it; the menu stands alone until Play.
        registry.levelManager?.DeactivateAllPots();
        registry.dragAndIns?.StopThingsOnGoingHome();
    }

    /// <summary>Whether a level is being played on this screen now, with nothing over it.</summary>
    bool InPlay => GameManager.instance.GameState == GameState.GamePlaying && SceneObject.ActiveInHierarchy;

    public void OnPause_()
    {
        // A pause asked for while play was still on that arrives after the player has moved on (home, the quit
        // panel, another pause) would stop time under a screen that cannot start it again.
        if (!InPlay)
        {
            return;
        }
        // The back key may have a pause of its own on the way; this one is it.
        CancelInvoke(nameof(MethodToCallOnEscapePress));
        AnimationController.Instance.SwitchScreenView(UI_Manager.instance.pauseResumeScreen, this, false, false, null);
        TimeScaleZero();
    }

    public void TimeScaleZero()
    {
        UI_Manager.instance.audioCont?.PlayPopcornPoppingLong(false);
        GameManager.instance.GameState = GameState.Puased;
        GameManager.instance.OpenLockForStoppedTime();
        Time.TimeScale = 0f;
    }

    public void PauseScr_OnHome() => OnHome_();

    public void PauseScr_RestartGame() => OnRestart_();

    /// <summary>Clears the level: maybe an advert, every kernel and popcorn piece back to the pool, panel and countdown away.</summary>
    public void ClearInstantiatedAndMakeReadyToPlayAgain()
    {
        var registry = UI_Manager.instance;
        adManager?.ShowFullscreenAd();
        // Nothing of the pot being left may act on the next one: its check, its pour and its pops end here.
        StopSequence(checkIfFilledSequence);
        registry.dragAndIns?.StopThePour();
        registry.objPooler?.ClearInstantiatedFromPooledListAndAddBack();
        ToggleWinLooseAndHomeBtn(false);
        gameOverPanel?.Hide();
        winStars?.Hide();
        levWinTimer?.StopWinCheck();
        registry.dragAndIns?.StopKeepPlayingPopcornPopingSFXSequence();
        registry.audioCont?.PlayPopcornPoppingLong(false);
        registry.wonFailTxtFeedback?.Hide();
        // A star flight cut short still credited its points; the labels show them.
        ScoreManager.instance.UpdateTextDisplays();
    }

    public void ActivateQuestionMarkBeforeCheck() => GameManager.instance.currentPot?.potWinCheckPoiManager?.ToggleChildSprite(true);

    /// <summary>The fill check: a spill seen already loses at once; otherwise the fill lines are switched on and the verdict follows.</summary>
    public void KeepCheckingIfCurrentPotIsFilled()
    {
        var score = ScoreManager.instance;
        if (cornFallDet is not null && cornFallDet.isCornFallOrPotCapFallDetected && !score.alwaysWin)
        {
            ShowFeedback(SpillMessage);
            Lose(SpillCause());
            // The fill lines were never asked: their question marks go with the verdict all the same.
            GameManager.instance.currentPot?.potWinCheckPoiManager?.ToggleChildSprite(false);
            Decided(SpillCause());
            return;
        }
        GameManager.instance.currentPot?.potWinCheckPoiManager?.ToggleCheckingFill(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Info("not active");
            return;
        }
        checkIfFilledSequence = StartSequence(CheckIfFilledToCorrectLevel_Enum());
    }

    Routine CheckIfFilledToCorrectLevel_Enum() => fillCheck ??= new FillCheck(this);

    // Made once, and run again for every level's check (a copy of the screen makes its own).
    [NotCloned] FillCheck? fillCheck;

    /// <summary>
    /// The check after the fill lines were switched on: when more than the allowance / 2.5 was poured, the countdown's
    /// two seconds with a spill test after each; then the fill lines' verdict. A spill seen in the countdown loses. The
    /// fill lines look only while the level is played: a verdict due while the pause screen or the quit panel is up
    /// waits until play is back and the lines have looked again.
    /// </summary>
    sealed class FillCheck(GamePlay screen) : Routine(screen)
    {
        const int Counting = 1, Counted = 2, Away = 3, LookingAgain = 4;

        UI_Manager? registry;
        PotsCheckPointsManager? lines;
        bool forced;
        int counter;

        protected override Wait? RunStep(ref int at)
        {
            var g = screen;
            switch (at)
            {
                case 0:
                    {
                        registry = UI_Manager.instance;
                        var pot = GameManager.instance.currentPot;
                        lines = pot?.potWinCheckPoiManager;
                        int poured = registry.dragAndIns?.FillingPropListCount() ?? 0;
                        float limit = (pot?.maxNoOfCornAllowed ?? 0) / 2.5f;
                        forced = false;
                        if (limit < poured)
                        {
                            g.levWinTimer?.StartWinCheck();
                            counter = 2;
                            at = Counting;
                            return Wait.ForSeconds(1f);
                        }
                        at = Counted;
                        return Wait.ForSeconds(0.5f);
                    }
                case Counting:
                    if (g.cornFallDet is not null && g.cornFallDet.isCornFallOrPotCapFallDetected)
                    {
                        g.ShowFeedback(SpillMessage);
                        // The last life's loss shows the game-over panel instead, a frame from now.
                        if (ScoreManager.instance.currentLives > 1)
                        {
                            g.ToggleWinLooseAndHomeBtn(true);
                            g.ToggleDesiredButton(false, true, false);
                        }
                        g.levWinTimer?.StopWinCheck();
                        forced = true;
                        at = Counted;
                        return Wait.NextFrame;
                    }
                    counter--;
                    if (counter <= 0)
                    {
                        at = Counted;
                        return Wait.NextFrame;
                    }
                    return Wait.ForSeconds(1f);
                case Counted:
                    if (!forced && !g.InPlay)
                    {
                        at = Away;
                        return Wait.NextFrame;
                    }
                    break;
                case Away:
                    if (!g.InPlay)
                    {
                        return Wait.NextFrame;
                    }
                    counter = 0;
                    at = LookingAgain;
                    goto case LookingAgain;
                case LookingAgain:
                    if (counter < WinCheckPoint.CheckInterval)
                    {
                        counter++;
                        return Wait.NextFrame;
                    }
                    break;
                default:
                    return null;
            }
            g.GiveTheVerdict(registry!, lines, forced);
            return null;
        }

        protected override void Ended()
        {
            registry = null;
            lines = null;
        }
    }

    void GiveTheVerdict(UI_Manager registry, PotsCheckPointsManager? lines, bool forced)
    {
        bool filled = lines?.CheckIfAllCheckPointsWin(forced) ?? !forced;
        var score = ScoreManager.instance;
        LevelResult result;
        int stars = 0;
        if (filled || score.alwaysWin)
        {
            ShowFeedback(WonMessage);
            ToggleWinLooseAndHomeBtn(true);
            ToggleDesiredButton(false, false, true);
            registry.wonFailTxtFeedback?.ShowTextAnimation(true);
            registry.progressBar?.FillAndActivateNextStar();
            registry.audioCont?.PlayPotWon();
            stars = RateTheWin();
            FocusOn(nextLvlBtn);
            registry.levelManager?.PotWon();
            result = LevelResult.Won;
        }
        else
        {
            ShowFeedback(LostMessage);
            result = forced ? SpillCause() : LevelResult.Lost;
            Lose(result);
        }
        lines?.ToggleCheckingFill(false);
        // The countdown has said what it had to: a full ring left up after the verdict reads as a win still coming.
        levWinTimer?.StopWinCheck();
        lines?.ToggleChildSprite(false);
        Decided(result, stars);
        StopSequence(checkIfFilledSequence);
    }

    /// <summary>
    /// A win's stars, by how few kernels it took, kept as the pot's best at once (whatever the player presses next)
    /// and shown landing on the win panel; 0, and no row of stars, for a pot the level report has no figure for.
    /// </summary>
    int RateTheWin()
    {
        var pot = GameManager.instance.currentPot;
        int poured = UI_Manager.instance.dragAndIns?.FillingPropListCount() ?? 0;
        int stars = pot is null ? 0 : StarRating.For(poured, pot.fewestKernels);
        if (stars == 0)
        {
            winStars?.Hide();
            return 0;
        }
        Scene.FindSingle<BestStars>()?.Record(pot!.potName, stars);
        winStars?.Show(stars);
        return stars;
    }

    /// <summary>What fell into the spill area: a lid piece among it makes the loss a lid knocked off.</summary>
    LevelResult SpillCause() => cornFallDet is { isPotCapFallDetected: true } ? LevelResult.LidKnockedOff : LevelResult.Spilled;

    /// <summary>
    /// A lost level: the caption says why, the lost sound, a life gone, and the panel to try again; or, when that was
    /// the last life, the game-over panel with the run's score and a new game.
    /// </summary>
    void Lose(LevelResult why)
    {
        var registry = UI_Manager.instance;
        var score = ScoreManager.instance;
        winStars?.Hide();
        registry.wonFailTxtFeedback?.ShowLoss(why);
        registry.audioCont?.PlayLost();
        score.RoundEnded(true);
        if (score.IsGameOver && gameOverPanel is not null)
        {
            ToggleWinLooseAndHomeBtn(false);
            gameOverPanel.Show(score.currentScore, score.highscore, score.runSetBest);
            FocusOn(gameOverPanel.newGameBtn);
            return;
        }
        ToggleWinLooseAndHomeBtn(true);
        ToggleDesiredButton(false, true, false);
        FocusOn(restartBtn);
    }

    void Decided(LevelResult result, int stars = 0)
    {
        // Kernels that never pop (out of the pot, or left without a popcorn piece) must not keep the rattle going.
        UI_Manager.instance.dragAndIns?.StopKeepPlayingPopcornPopingSFXSequence();
        LevelDecided?.Invoke(new LevelOutcome(result, GameManager.instance.currentPot, Time.FrameCount, stars));
    }

    void FocusOn(Button? button)
    {
        if (button is not null && button.SceneObject.ActiveInHierarchy)
        {
            Engine.UI.SetFocus(button);
        }
    }

    public void ToggleWinLooseAndHomeBtn(bool trueActivateFalseDeactivate_)
    {
        homeBtn?.SceneObject.SetActive(trueActivateFalseDeactivate_);
        winLoosePanelInside?.SetActive(trueActivateFalseDeactivate_);
    }

    /// <summary>The previous-level button is always hidden; restart and next show as asked.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "the design's signature: every caller passes false for prev_")]
    public void ToggleDesiredButton(bool prev_, bool rest_, bool next_)
    {
        previousLvlBtn?.SceneObject.SetActive(false);
        restartBtn?.SceneObject.SetActive(rest_);
        nextLvlBtn?.SceneObject.SetActive(next_);
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void WonShowNextLevelBtn(bool trueShowNextLevelBtnFalseNot_)
    {
        ToggleWinLooseAndHomeBtn(true);
        ToggleDesiredButton(false, !trueShowNextLevelBtnFalseNot_, trueShowNextLevelBtnFalseNot_);
    }

    public void ShowFeedback(string message_) => Log.Info(message_);

    // ---- The back key during play ----

    public void TripleEscapePressToQuit()
    {
        if (!Input.GetKeyDown(Key.Escape) || GameManager.instance.GameState != GameState.GamePlaying)
        {
            return;
        }
        exitCount++;
        if (!IsInvoking(nameof(DisableDoubleBackPress)))
        {
            Invoke(nameof(DisableDoubleBackPress), 1f);
        }
        if (!IsInvoking(nameof(MethodToCallOnEscapePress)))
        {
            Invoke(nameof(MethodToCallOnEscapePress), 0.5f);
        }
    }

    public void MethodToCallOnEscapePress()
    {
        // The presses were counted in play; if play has moved on since (home, restart from a panel, a pause), they
        // ask for nothing any more.
        if (!InPlay)
        {
            exitCount = 0;
            return;
        }
        if (exitCount <= 2)
        {
            OnPause_();
        }
        else
        {
            OnQuitGamePanel_();
            exitCount = 0;
        }
    }

    public void DisableDoubleBackPress() => exitCount = 0;

    public void OnQuitGamePanel_()
    {
        var panel = UI_Manager.instance.quitGamePanel;
        AnimationController.Instance.SwitchScreenView(panel, null, false, false, null);
        panel?.SetPreviousGameState(GameState.GamePlaying);
        // The level waits while the player decides, as under the pause screen: no check may fall meanwhile.
        UI_Manager.instance.audioCont?.PlayPopcornPoppingLong(false);
        GameManager.instance.GameState = GameState.QuitPanel;
        GameManager.instance.OpenLockForStoppedTime();
        Time.TimeScale = 0f;
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void QuiteGame() => Engine.Application.Quit();
}
