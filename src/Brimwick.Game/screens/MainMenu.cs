/*
 * Handles the main menu's buttons and back key, moving the game to play, the checkpoint selection,
 * the settings or the quit panel. Button handlers hand their underscore-named counterpart to the
 * game manager's input lock, which runs it after a short delay; that counterpart sets the shared
 * game state and switches the screen. The back key passes the quit action to OnEscape without that
 * lock.
 */
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// The main menu: play, the checkpoint selection, the settings, share, and the quit panel (from its button, or the back
/// key).
/// </summary>
public sealed class MainMenu : ScreenViews
{
    [NamedByDesign("stays 0: no operation of the main menu changes it")]
    public uint exitCount;

    protected override void Start() => GameManager.instance.GameState = GameState.MainMenu;

    protected override void OnEnable() => RegisterLayoutsSoon(nameof(SetRotActions));

    protected override void Update()
    {
        // The menu stays active beneath the quit panel, so the state decides which of the two
        // answers the back key.
        if (GameManager.instance.GameState == GameState.MainMenu)
        {
            GameManager.instance.OnEscape(OnQuitGamePanel_);
        }
    }

    /// <summary>
    /// Called by name shortly after activation, and by the quit panel's No, so that rotation drives
    /// this screen again.
    /// </summary>
    public void SetRotActions() => RegisterLayouts();

    public void OnPlay() => GameManager.instance.CallThisMethod(OnPlay_, true, GameManager.ButtonLockTime);

    public void OnPlay_()
    {
        GameManager.instance.GameState = GameState.GamePlaying;
        // No target screen is passed; the callback shows the play screen instead.
        AnimationController.Instance.SwitchScreenView(null, this, false, true, ActivateGamePlayVeiw);
        UI_Manager.instance.levelManager?.SelectCurrentLevel();
    }

    public void OnLevelSelect() => GameManager.instance.CallThisMethod(OnLevelSelection_, true, GameManager.ButtonLockTime);

    public void OnLevelSelection_()
    {
        GameManager.instance.GameState = GameState.LevelSelection;
        AnimationController.Instance.SwitchScreenView(UI_Manager.instance.checkPointSelectionScreen, this, false, true, null);
    }

    public void OnSettings() => GameManager.instance.CallThisMethod(OnSettings_, true, GameManager.ButtonLockTime);

    public void OnSettings_()
    {
        GameManager.instance.GameState = GameState.Settings;
        AnimationController.Instance.SwitchScreenView(UI_Manager.instance.settingsScreen, this, false, true, null);
    }

    /// <summary>The quit button: the same panel as the back key, through the lock like every button.</summary>
    public void OnQuitGamePanel() => GameManager.instance.CallThisMethod(OnQuitGamePanel_, true, GameManager.ButtonLockTime);

    public void ActivateGamePlayVeiw() => UI_Manager.instance.gamePlayScreen?.SceneObject.SetActive(true);

    public void OnQuitGamePanel_()
    {
        var panel = UI_Manager.instance.quitGamePanel;
        AnimationController.Instance.SwitchScreenView(panel, null, false, false, null);
        // No restores this state; with another value there, the menu's Update would ignore the
        // back key.
        panel?.SetPreviousGameState(GameState.MainMenu);
        GameManager.instance.GameState = GameState.QuitPanel;
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void QuiteGame() => Engine.Application.Quit();
}
