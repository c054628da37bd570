using Brimwick.Engine.Input;
using Brimwick.Game.Core;
using Brimwick.Game.Score;

namespace Brimwick.Game.Screens;

/// <summary>The pause screen over the play screen: resume, restart or home. The music rests while it is shown.</summary>
public sealed class PauseResume : ScreenViews
{
    protected override void OnEnable()
    {
        UI_Manager.instance.audioCont?.ToggleMusic(false);
        RegisterLayoutsSoon(nameof(SetRotActions));
    }

    protected override void OnDisable()
    {
        // However the pause screen goes (resume, restart, home), time runs again: nothing else would start it.
        Time.TimeScale = 1f;
        var audio = UI_Manager.instance.audioCont;
        if (audio is not null && audio.isMusicOn)
        {
            audio.ToggleMusic(true);
        }
    }

    protected override void Update()
    {
        if (GameManager.instance.GameState == GameState.Puased)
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

    public void OnRestart()
    {
        Time.TimeScale = 1f;
        GameManager.instance.CallThisMethod(OnRestart_, true, GameManager.ButtonLockTime);
    }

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
