using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Game.Core;
using Brimwick.Game.Score;

namespace Brimwick.Game.Screens;

/// <summary>
/// The pause screen over the play screen: resume, a new game or home. The music rests while it is shown. A new game
/// wipes the run's score and lives, so it asks first, on a panel of its own whose No keeps everything.
/// </summary>
public sealed class PauseResume : ScreenViews
{
    /// <summary>The panel asking whether to start a new game; without one the new game starts at once.</summary>
    public SceneObject? newGamePanel;

    bool Asking => newGamePanel is { ActiveSelf: true };

    protected override void OnEnable()
    {
        UI_Manager.instance.audioCont?.ToggleMusic(false);
        RegisterLayoutsSoon(nameof(SetRotActions));
    }

    protected override void OnDisable()
    {
        // However the pause screen goes (resume, restart, home), time runs again: nothing else would start it.
        Time.TimeScale = 1f;
        newGamePanel?.SetActive(false);
        var audio = UI_Manager.instance.audioCont;
        if (audio is not null && audio.isMusicOn)
        {
            audio.ToggleMusic(true);
        }
    }

    protected override void Update()
    {
        if (GameManager.instance.GameState == GameState.Puased && Asking)
        {
            // The back key answers No, and time is still stopped: the lock it closed must open again at once.
            GameManager.instance.OnEscape(CloseNewGamePanel);
            if (!Asking)
            {
                GameManager.instance.OpenLockForStoppedTime();
            }
        }
        else if (GameManager.instance.GameState == GameState.Puased)
        {
            GameManager.instance.OnEscape(OnResume_);
            // A gamepad's Start resumes as the resume button does, as it paused.
            if (Input.GetPadButtonDown(PadButton.Start))
            {
                OnResume();
            }
        }
    }

    public void SetRotActions() => RegisterLayouts();

    // The lock and its deferred call wait in game time, so the time scale goes back to 1 first.
    public void OnResume()
    {
        Time.TimeScale = 1f;
        GameManager.instance.CallThisMethod(OnResume_, true, GameManager.ButtonLockTime);
    }

    /// <summary>
    /// The new-game button: asks first. The question opens at once, with time still stopped, so the level under the
    /// pause screen does not move while the player decides; a press the lock would refuse is refused here too.
    /// </summary>
    public void OnRestart()
    {
        if (newGamePanel is null)
        {
            OnNewGameYes();
            return;
        }
        var gm = GameManager.instance;
        if (!gm.anyButtonNotWorking || Asking)
        {
            return;
        }
        UI_Manager.instance.audioCont?.PlayButtonClick();
        newGamePanel.SetActive(true);
    }

    /// <summary>Yes: the new game, through the lock as every pause-screen button's work.</summary>
    public void OnNewGameYes()
    {
        Time.TimeScale = 1f;
        GameManager.instance.CallThisMethod(OnRestart_, true, GameManager.ButtonLockTime);
    }

    /// <summary>No: back to the pause screen with everything as it was; time stays stopped.</summary>
    public void OnNewGameNo()
    {
        if (!GameManager.instance.anyButtonNotWorking || !Asking)
        {
            return;
        }
        UI_Manager.instance.audioCont?.PlayButtonClick();
        CloseNewGamePanel();
    }

    void CloseNewGamePanel() => newGamePanel?.SetActive(false);

    public void OnHome()
    {
        Time.TimeScale = 1f;
        GameManager.instance.CallThisMethod(OnHome_, true, GameManager.ButtonLockTime);
    }

    public void OnResume_()
    {
        Time.TimeScale = 1f;
        var play = UI_Manager.instance.gamePlayScreen;
        AnimationController.Instance.SwitchScreenView(play, this, false, true, null);
        GameManager.instance.GameState = GameState.GamePlaying;
        play?.SetRotActions();
    }

    public void OnRestart_()
    {
        var play = UI_Manager.instance.gamePlayScreen;
        AnimationController.Instance.SwitchScreenView(play, this, false, true, null);
        GameManager.instance.GameState = GameState.GamePlaying;
        play?.PauseScr_RestartGame();
        play?.SetRotActions();
        ScoreManager.instance.OnRestart();
    }

    public void OnHome_()
    {
        var registry = UI_Manager.instance;
        AnimationController.Instance.SwitchScreenView(registry.mainMenuScreen, this, false, true, null);
        registry.gamePlayScreen?.PauseScr_OnHome();
        ScoreManager.instance.UpdateTextDisplays();
    }
}
