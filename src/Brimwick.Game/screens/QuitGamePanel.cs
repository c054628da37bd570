using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>The quit confirmation, over the main menu or the play screen; No returns to where it was opened.</summary>
public sealed class QuitGamePanel : ScreenViews
{
    public GameState previousGameState = GameState.None;

    protected override void OnEnable() => RegisterLayoutsSoon(nameof(SetRotActions));

    protected override void Update()
    {
        if (GameManager.instance.GameState == GameState.QuitPanel)
        {
            GameManager.instance.OnEscape(OnNO_);
        }
    }

    public void SetRotActions() => RegisterLayouts();

    public void SetPreviousGameState(GameState gameState_) => previousGameState = gameState_;

    // Over play the level waits at time scale 0, and the lock and its deferred call wait in game time: time goes on
    // first, as on the pause screen.
    public void OnYes()
    {
        Time.TimeScale = 1f;
        GameManager.instance.CallThisMethod(OnYes_, true, GameManager.ButtonLockTime);
    }

    public void OnNO()
    {
        Time.TimeScale = 1f;
        GameManager.instance.CallThisMethod(OnNO_, true, GameManager.ButtonLockTime);
    }

    public void OnYes_() => Engine.Application.Quit();

    public void OnNO_()
    {
        AnimationController.Instance.SwitchScreenView(this, this, false, true, null);
        Time.TimeScale = 1f;
        GameManager.instance.GameState = previousGameState;
        var registry = UI_Manager.instance;
        if (previousGameState == GameState.GamePlaying)
        {
            registry.gamePlayScreen?.SetRotActions();
        }
        else
        {
            registry.mainMenuScreen?.SetRotActions();
        }
    }
}
