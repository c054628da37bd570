using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Core;

/// <summary>
/// Decides which pot comes next: the shuffled order of the three slots of the current checkpoint and the position in
/// it, and the lookup from a checkpoint and a slot to a pot, by the pot's name.
/// </summary>
public sealed class LevelsManager : Behaviour
{
    [NotCloned] public PotsManager? potsManger;
    public int potSelectTracking;
    public List<int> potSelectionOrder = [0, 1, 2];
    public int totalLevels = 20;

    protected override void Start()
    {
        potsManger = PotsManager.instance;
        totalLevels = potsManger.pots.Length;
        potSelectionOrder = [0, 1, 2];
        ListOperation.Shuffle(potSelectionOrder);
    }

    PotsManager Pots => potsManger ?? throw new InvalidOperationException("the levels manager is used before its first frame");

    public const string PastLastCheckpointMessage = "Past the last checkpoint; playing checkpoint 0 again.";

    void LookUp(int checkpoint, int slotPosition)
    {
        // Past the last checkpoint the game starts over at checkpoint 0, in the order already shuffled for its slots,
        // so that no pot of it is played twice and none skipped.
        if (checkpoint < 0 || checkpoint >= Pots.checkPointsData.Length)
        {
            Log.Info(PastLastCheckpointMessage);
            checkpoint = 0;
            GameManager.instance.currentCheckpointInt = 0;
        }
        int slot = slotPosition >= 0 && slotPosition < potSelectionOrder.Count ? potSelectionOrder[slotPosition] : -1;
        string? name = Pots.GetPotNameByGivingCheckpointNumberAndCurrentPotNum(checkpoint, slot);
        int index = FindPotIndexInPotsManager(name);
        SelectLevel(index);
        if (index != PotsManager.NotFound && !labelledAsInTheGrid)
        {
            LabelReached(checkpoint, slotPosition);
        }
    }

    /// <summary>
    /// Set while the checkpoint being played began with a pot chosen from the level grid: its pots are then labelled
    /// with their numbers in the grid, so the pot chosen as "6" reads "Level : 6" and the others of its checkpoint
    /// read theirs, none twice. Starting a checkpoint afresh or moving on to the next counts again.
    /// </summary>
    public bool labelledAsInTheGrid;

    /// <summary>
    /// The label counts the levels the player has reached, in the order they come, not the number of the pot the
    /// shuffle drew: every checkpoint plays as many pots as the order has slots, so a new game's first pot is level 1
    /// whichever pot it is.
    /// </summary>
    void LabelReached(int checkpoint, int slotPosition) =>
        UI_Manager.instance.gamePlayScreen?.SetLevel(checkpoint * potSelectionOrder.Count + Math.Max(0, slotPosition) + 1);

    public void SelectCurrentLevel() => LookUp(GameManager.instance.currentCheckpointInt, potSelectTracking);

    /// <summary>The won third pot of the checkpoint being played has been counted: the counter stands at the next.</summary>
    public bool checkpointCounted;

    /// <summary>
    /// A pot has been won. The third of its checkpoint wins the checkpoint here, at the verdict, whatever the player
    /// presses next (Next, Home, a restart from the pause screen, closing the window): the counter goes on to the next
    /// checkpoint (checkpoint 0 again after the last), the best checkpoint reached follows, and the game saves. The
    /// pot stays the one on screen; Next then only moves on.
    /// </summary>
    public void PotWon()
    {
        if (potSelectTracking <= 1 || checkpointCounted)
        {
            return;
        }
        checkpointCounted = true;
        var gm = GameManager.instance;
        gm.currentCheckpointInt++;
        gm.CheckIfCheckpointWonMaxNumberIntToBeUpdated();
        if (gm.currentCheckpointInt >= Pots.checkPointsData.Length)
        {
            Log.Info(PastLastCheckpointMessage);
            gm.currentCheckpointInt = 0;
        }
        UI_Manager.instance.gameData?.Save();
    }

    public void SelectNextLevel()
    {
        var gm = GameManager.instance;
        if (gm.currentLevelInt == Pots.pots.Length)
        {
            gm.currentLevelInt = 0;
        }
        if (potSelectTracking > 1)
        {
            // Counted at the verdict; a next that came without one counts it now.
            PotWon();
            checkpointCounted = false;
            labelledAsInTheGrid = false;
            potSelectTracking = 0;
            ListOperation.Shuffle(potSelectionOrder);
            UI_Manager.instance.progressBar?.ResetFillingBarsAndStars();
            UI_Manager.instance.gameData?.Save();
        }
        else
        {
            potSelectTracking++;
        }
        LookUp(gm.currentCheckpointInt, potSelectTracking);
    }

    public void SelectPreviousLevel()
    {
        var gm = GameManager.instance;
        if (gm.currentLevelInt > 0)
        {
            gm.currentLevelInt--;
            SelectLevel(gm.currentLevelInt);
        }
    }

    /// <summary>Plays slot <see cref="potSelectTracking"/> of a checkpoint; the caller sets the current checkpoint.</summary>
    public void SelectCheckpoint(int checkPointNum_) => LookUp(checkPointNum_, potSelectTracking);

    /// <summary>
    /// Starts a checkpoint afresh: its first slot under a new order, the bar empty. A checkpoint the player chooses
    /// starts so too, not at the slot, nor with the stars, of the one being left. The caller sets the current checkpoint.
    /// </summary>
    public void StartCheckpointAfresh(int checkPointNum_)
    {
        potSelectTracking = 0;
        checkpointCounted = false;
        labelledAsInTheGrid = false;
        ListOperation.Shuffle(potSelectionOrder);
        UI_Manager.instance.progressBar?.ResetFillingBarsAndStars();
        LookUp(checkPointNum_, 0);
    }

    /// <summary>
    /// Plays pot <paramref name="level_"/> first and then the rest of its checkpoint, the bar empty, as if the checkpoint
    /// had been started with that pot drawn first; each is labelled with its number in the grid. A pot in none of the
    /// played slots is shown on its own.
    /// </summary>
    public void SelectLevelFirstInItsCheckpoint(int level_)
    {
        var pots = Pots.pots;
        var checkpoints = Pots.checkPointsData;
        if (level_ >= 0 && level_ < pots.Length)
        {
            for (int c = 0; c < checkpoints.Length; c++)
            {
                int slot = Array.IndexOf(checkpoints[c].pots, pots[level_]);
                if (slot < 0 || !potSelectionOrder.Contains(slot))
                {
                    continue;
                }
                GameManager.instance.currentCheckpointInt = c;
                potSelectTracking = 0;
                checkpointCounted = false;
                ListOperation.Shuffle(potSelectionOrder);
                int at = potSelectionOrder.IndexOf(slot);
                (potSelectionOrder[0], potSelectionOrder[at]) = (potSelectionOrder[at], potSelectionOrder[0]);
                UI_Manager.instance.progressBar?.ResetFillingBarsAndStars();
                labelledAsInTheGrid = true;
                SelectLevel(level_);
                return;
            }
        }
        SelectLevel(level_);
    }

    /// <summary>
    /// Activates pot <paramref name="level_"/> and labels the play screen with the pot's number; a pot reached through a
    /// checkpoint's order is labelled again with the count of levels reached (<see cref="LabelReached"/>).
    /// </summary>
    public void SelectLevel(int level_)
    {
        Pots.ActivatePotAtIndex(level_);
        // An index out of range fell back to pot 0.
        bool inRange = level_ >= 0 && level_ < Pots.pots.Length;
        UI_Manager.instance.gamePlayScreen?.SetLevel(inRange ? level_ + 1 : 1);
    }

    /// <summary>Starts the current checkpoint again from its first slot under a new order.</summary>
    public void ResetEverythingIfLostBeforeCompletingCheckPoint() => StartCheckpointAfresh(GameManager.instance.currentCheckpointInt);

    public void DeactivateAllPots() => Pots.DeactivateAllPots();

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void SelectRandomLevelAfterFive()
    {
        if (GameManager.instance.currentLevelInt > 4)
        {
            SelectLevel(Random.Range(5, totalLevels - 1));
        }
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void SelectDesiredPotOfCurrentCheckpoint()
    {
        var gm = GameManager.instance;
        int c = gm.currentCheckpointInt;
        var data = Pots.checkPointsData;
        if (c < 0 || c >= data.Length)
        {
            return;
        }
        int s = potSelectionOrder[potSelectTracking];
        DisableIfAnyPotIsActiveOfCurrentCheckPoint(c);
        var pot = data[c].pots[s];
        pot.SetActive(true);
        gm.currentPot = pot.GetComponentInChildren<Pot>(includeInactive: true);
    }

    public void DisableIfAnyPotIsActiveOfCurrentCheckPoint(int currentCheckPoint_)
    {
        var data = Pots.checkPointsData;
        if (currentCheckPoint_ < 0 || currentCheckPoint_ >= data.Length)
        {
            return;
        }
        foreach (var p in data[currentCheckPoint_].pots)
        {
            p.SetActive(false);
        }
    }

    /// <summary>The index of the first pot with exactly this name, or 10000.</summary>
    public int FindPotIndexInPotsManager(string? potName_)
    {
        if (potName_ is null)
        {
            return PotsManager.NotFound;
        }
        var pots = Pots.pots;
        for (int i = 0; i < pots.Length; i++)
        {
            if (string.Equals(pots[i].Name, potName_, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return PotsManager.NotFound;
    }
}
