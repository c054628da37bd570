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

    public void OnYes() => GameManager.instance.CallThisMethod(OnYes_, true, GameManager.ButtonLockTime);

    public void OnNO() => GameManager.instance.CallThisMethod(OnNO_, true, GameManager.ButtonLockTime);

    public void OnYes_() => Engine.Application.Quit();

    public void OnNO_()
    {
        AnimationController.Instance.SwitchScreenView(this, this, false, true, null);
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
