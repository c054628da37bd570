using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;
using Brimwick.Game.Save;

namespace Brimwick.Game.Screens;

/// <summary>
/// One button a pot, in a grid whose cell size and spacing follow the orientation. A pot shows its number once its
/// checkpoint has been reached and can then be chosen; the others show a lock. Opened from the checkpoint selection,
/// to which its back button and the back key return.
/// </summary>
public sealed class LevelSelection : SelectionScreen
{
    public LevelSelectBtn[] levelSelctButtons = [];
    public GridLayoutGroup? gridLayoutChild;
    public Vector2 cellSizeOfGLG;
    public Vector2 spacingOfGLG;
    /// <summary>The grid's columns in portrait, as recorded with its cell size.</summary>
    public int columnsOfGLG;
    [NotCloned] bool recorded;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (recorded)
        {
            SetTextForWonAndLockForNotWonLevels(ReachedLevels());
        }
        FocusCurrentLevel();
        RegisterLayoutsSoon(nameof(SetRotActions));
    }

    /// <summary>
    /// The keys start on the pot being played, or on the last one open when it is further on. Read from the buttons
    /// themselves: on the first opening they are gathered only before the first frame, after the focus is chosen.
    /// </summary>
    void FocusCurrentLevel()
    {
        var buttons = levelSelctButtons.Length > 0 ? levelSelctButtons : [.. GetComponentsInChildren<LevelSelectBtn>(includeInactive: true)];
        int at = Math.Min(GameManager.instance.currentLevelInt, Math.Min(ReachedLevels(), buttons.Length) - 1);
        if (at >= 0 && GetComponent<FocusScope>() is { } scope)
        {
            scope.FirstFocus = buttons[at].GetComponent<Button>();
        }
    }

    protected override void Start()
    {
        levelSelctButtons = [.. GetComponentsInChildren<LevelSelectBtn>()];
        gridLayoutChild = GetComponentInChildren<GridLayoutGroup>();
        SetLevelNumersInBtns();
        SetTextForWonAndLockForNotWonLevels(ReachedLevels());
        if (gridLayoutChild is not null)
        {
            cellSizeOfGLG = gridLayoutChild.CellSize;
            spacingOfGLG = gridLayoutChild.Spacing;
            columnsOfGLG = gridLayoutChild.ConstraintCount;
        }
        recorded = true;
        // The layout applied on activation could not set the grid yet.
        ApplyLayoutNow();
    }

    protected override void Update() => GameManager.instance.OnEscape(OnBack_);

    public void SetRotActions()
    {
        RegisterLayouts();
        SetTextForWonAndLockForNotWonLevels(ReachedLevels());
    }

    public void SetLevelNumersInBtns()
    {
        for (int i = 0; i < levelSelctButtons.Length; i++)
        {
            levelSelctButtons[i].SetTextLevelNum(i + 1);
            levelSelctButtons[i].SetOnClickLitener();
        }
    }

    /// <summary>Buttons below <paramref name="levelTillWon_"/> show their number and best stars; the rest show the lock.</summary>
    public void SetTextForWonAndLockForNotWonLevels(int levelTillWon_)
    {
        var pots = PotsManager.instance.pots;
        var best = Scene.FindSingle<BestStars>();
        for (int i = 0; i < levelSelctButtons.Length; i++)
        {
            levelSelctButtons[i].ToggleImageOrText(i >= levelTillWon_);
            var pot = i < pots.Length ? pots[i].GetComponentInChildren<Pot>(includeInactive: true) : null;
            levelSelctButtons[i].ShowStars(pot is null ? 0 : best?.Of(pot.potName) ?? 0, pot is { fewestKernels: > 0 });
        }
    }

    /// <summary>How many pots, from the first, belong to the checkpoints reached so far.</summary>
    public static int ReachedLevels()
    {
        var gm = GameManager.instance;
        int reached = Math.Max(gm.checkpointWonMaxNumberInt, gm.currentCheckpointInt);
        var checkpoints = PotsManager.instance.checkPointsData;
        int count = 0;
        for (int c = 0; c < checkpoints.Length && c <= reached; c++)
        {
            count += checkpoints[c].pots.Length;
        }
        return count;
    }

    public void CopyGridLayoutValues(GridLayoutGroup from_, GridLayoutGroup to_)
    {
        to_.CellSize = from_.CellSize;
        to_.Spacing = from_.Spacing;
        to_.ConstraintCount = from_.ConstraintCount;
    }

    public override void SetOnPortrait()
    {
        base.SetOnPortrait();
        if (recorded && gridLayoutChild is not null)
        {
            gridLayoutChild.CellSize = cellSizeOfGLG;
            gridLayoutChild.Spacing = spacingOfGLG;
            gridLayoutChild.ConstraintCount = columnsOfGLG;
        }
    }

    public override void SetOnLandscape()
    {
        base.SetOnLandscape();
        if (gridLayoutChild is not null && landParent?.GetComponentInChildren<GridLayoutGroup>(includeInactive: true) is { } template)
        {
            CopyGridLayoutValues(template, gridLayoutChild);
        }
    }

    public void OnBack() => GameManager.instance.CallThisMethod(OnBack_, true, GameManager.ButtonLockTime);

    /// <summary>Back to the checkpoint selection, which opened this screen.</summary>
    public void OnBack_()
    {
        if (choiceMade)
        {
            return;
        }
        AnimationController.Instance.SwitchScreenView(UI_Manager.instance.checkPointSelectionScreen, this, false, true, null);
        GameManager.instance.GameState = GameState.LevelSelection;
    }
}
