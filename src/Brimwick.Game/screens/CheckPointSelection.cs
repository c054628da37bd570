using System.Globalization;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;
using Brimwick.Game.Language;
using Brimwick.Game.Save;
using Brimwick.Game.Score;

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
    /// <summary>The stars won on every pot, out of all there are to win.</summary>
    public Text? starsTotalText;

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
        ShowStarsWon();
        if (GetComponent<FocusScope>() is { } scope && checkPointSelectionBtns.Length > 0)
        {
            int current = Math.Clamp(gm.currentCheckpointInt, 0, Math.Min(m, checkPointSelectionBtns.Length - 1));
            scope.FirstFocus = checkPointSelectionBtns[current].GetComponent<Button>();
        }
    }

    /// <summary>
    /// Each checkpoint's best stars added up on its button ("7/9"), and the whole game's under the buttons. A pot without
    /// stars to earn counts for nothing on either side; a checkpoint with none to earn shows no count.
    /// </summary>
    void ShowStarsWon()
    {
        var best = Scene.FindSingle<BestStars>();
        var checkpoints = PotsManager.instance.checkPointsData;
        int won = 0, all = 0;
        for (int c = 0; c < checkpoints.Length; c++)
        {
            int wonHere = 0, allHere = 0;
            foreach (var potObject in checkpoints[c].pots)
            {
                if (potObject.GetComponentInChildren<Pot>(includeInactive: true) is { fewestKernels: > 0 } pot)
                {
                    wonHere += best?.Of(pot.potName) ?? 0;
                    allHere += StarRating.Most;
                }
            }
            won += wonHere;
            all += allHere;
            if (c < checkPointSelectionBtns.Length && checkPointSelectionBtns[c].starsText is { } text)
            {
                // The count and its star stand together, and go together for a checkpoint with no stars to earn.
                text.Transform.Parent?.SceneObject.SetActive(allHere > 0);
                text.SetContent(allHere > 0 ? string.Create(CultureInfo.InvariantCulture, $"{wonHere}/{allHere}") : "");
            }
        }
        starsTotalText?.SetContent(all > 0 ? LanguageManager.instance.table.Format(TextKey.StarsWon,
            ("won", won.ToString(CultureInfo.InvariantCulture)), ("all", all.ToString(CultureInfo.InvariantCulture))) : "");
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
