using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>The main menu: play, and with the back key the quit panel.</summary>
public sealed class MainMenu : ScreenViews
{
    [NamedByDesign("stays 0: no operation of the main menu changes it")]
    public uint exitCount;

    protected override void Start() => GameManager.instance.GameState = GameState.MainMenu;

    protected override void OnEnable() => Invoke(nameof(SetRotActions), RegistrationDelay);

    protected override void Update()
    {
        if (GameManager.instance.GameState == GameState.MainMenu)
        {
            GameManager.instance.OnEscape(OnQuitGamePanel_);
        }
    }

    public void SetRotActions() => RegisterLayouts();

    public void OnPlay() => GameManager.instance.CallThisMethod(OnPlay_, true, GameManager.ButtonLockTime);

    public void OnPlay_()
    {
        GameManager.instance.GameState = GameState.GamePlaying;
        AnimationController.Instance.SwitchScreenView(null, this, false, true, ActivateGamePlayVeiw);
        UI_Manager.instance.levelManager?.SelectCurrentLevel();
    }

    public void ActivateGamePlayVeiw() => UI_Manager.instance.gamePlayScreen?.SceneObject.SetActive(true);

    public void OnQuitGamePanel_()
    {
        var panel = UI_Manager.instance.quitGamePanel;
        AnimationController.Instance.SwitchScreenView(panel, null, false, false, null);
        panel?.SetPreviousGameState(GameState.MainMenu);
        GameManager.instance.GameState = GameState.QuitPanel;
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void QuiteGame() => Engine.Application.Quit();
}
