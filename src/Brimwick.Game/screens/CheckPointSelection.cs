using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Game.Screens;

/// <summary>
/// One button a checkpoint: those up to the highest reached are unlocked, the rest locked. Also opens the level
/// selection, for one pot of a reached checkpoint.
/// </summary>
public sealed class CheckPointSelection : SelectionScreen
{
    public Color btnEnabledColor;
    public Color btnDisabledColor;
    public CheckpointSelectionBtn[] checkPointSelectionBtns = [];

    protected override void OnEnable()
    {
        base.OnEnable();
        SetCheckpointButtonsState();
        RegisterLayoutsSoon(nameof(SetRotActions));
    }

    protected override void Start()
    {
        foreach (var b in checkPointSelectionBtns)
        {
            b.SetOnClickLitener();
        }
    }

    protected override void Update() => GameManager.instance.OnEscape(OnHome_);

    public void SetRotActions() => RegisterLayouts();

    /// <summary>
    /// Unlocks the checkpoints up to the highest reached (the first is always open, and a count past the last button
    /// unlocks them all) and focuses the current one.
    /// </summary>
    public void SetCheckpointButtonsState()
    {
        var gm = GameManager.instance;
        int m = Math.Max(0, gm.checkpointWonMaxNumberInt);
        for (int i = 0; i < checkPointSelectionBtns.Length; i++)
        {
            bool open = i <= m;
            checkPointSelectionBtns[i].SetButtonState(open, open ? btnEnabledColor : btnDisabledColor);
        }
        if (GetComponent<FocusScope>() is { } scope && checkPointSelectionBtns.Length > 0)
        {
            int current = Math.Clamp(gm.currentCheckpointInt, 0, Math.Min(m, checkPointSelectionBtns.Length - 1));
            scope.FirstFocus = checkPointSelectionBtns[current].GetComponent<Button>();
        }
    }

    public void OnLevelSelection() => GameManager.instance.CallThisMethod(OnLevelSelection_, true, GameManager.ButtonLockTime);

    /// <summary>Opens the level selection in this screen's place; its back key returns here.</summary>
    public void OnLevelSelection_()
    {
        if (choiceMade)
        {
            return;
        }
        AnimationController.Instance.SwitchScreenView(UI_Manager.instance.levelSelectionScreen, this, false, true, null);
        GameManager.instance.GameState = GameState.LevelSelection;
    }
}
