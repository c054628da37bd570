using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Core;

/// <summary>Owns every pot and the checkpoints; shows one pot at a time and resets what belonged to the one before.</summary>
public sealed class PotsManager : Behaviour
{
    public const int NotFound = 10000;
    public const string NoPotMessage = "There is no pot assigned at index ";

    public static PotsManager instance => RunningEngine.Scene.Single<PotsManager>();

    [NotCloned] public ObjectesPooler? objPooler;
    [NotCloned] public DragAndInstantiateFillingProps? dragAndIns;
    public SceneObject[] pots = [];
    [NamedByDesign("one colour per pot for the scene data; no operation uses it")]
    public Color[] potColors = [];
    public CheckPointData[] checkPointsData = [];
    public int potNumberTracker;

    protected override void Awake() => Scene.RegisterSingle(this);

    protected override void Start()
    {
        var registry = UI_Manager.instance;
        objPooler = registry.objPooler;
        dragAndIns = registry.dragAndIns;
    }

    /// <summary>Makes pot <paramref name="index_"/> the only active pot with all per-pot state reset; an index out of range falls back to checkpoint 0, pot 0.</summary>
    public void ActivatePotAtIndex(int index_)
    {
        DeactivateAllPots();
        if (index_ >= 0 && index_ < pots.Length)
        {
            var potObject = pots[index_];
            potObject.SetActive(true);
            var gm = GameManager.instance;
            gm.currentPot = potObject.GetComponentInChildren<Pot>(includeInactive: true);
            gm.goneForNextPot = true;
            dragAndIns?.ResetForPot();
            UI_Manager.instance.cornFallDit?.ResetForPot();
            UI_Manager.instance.progressBar?.ReadyForPot();
            var lines = gm.currentPot?.potWinCheckPoiManager;
            if (lines is not null)
            {
                lines.ToggleCheckingFill(false);
                lines.ToggleChildSprite(false);
            }
            return;
        }
        GameManager.instance.currentCheckpointInt = 0;
        ActivatePotAtIndex(0);
        Log.Info(NoPotMessage + index_.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The index of the first checkpoint that lists pot <paramref name="potIndex_"/>, or -1.</summary>
    public int CheckpointOf(int potIndex_)
    {
        if (potIndex_ < 0 || potIndex_ >= pots.Length)
        {
            return -1;
        }
        for (int c = 0; c < checkPointsData.Length; c++)
        {
            if (Array.IndexOf(checkPointsData[c].pots, pots[potIndex_]) >= 0)
            {
                return c;
            }
        }
        return -1;
    }

    /// <summary>Whether a pot of the checkpoints before <paramref name="checkpoint_"/> has lid pieces: a player past them has played one.</summary>
    public bool LidsBefore(int checkpoint_)
    {
        for (int c = 0; c < Math.Min(checkpoint_, checkPointsData.Length); c++)
        {
            foreach (var potObject in checkPointsData[c].pots)
            {
                if (potObject.GetComponentInChildren<Pot>(includeInactive: true) is { potCaps.Length: > 0 })
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void DeactivateAllPots()
    {
        foreach (var p in pots)
        {
            p.SetActive(false);
        }
    }

    /// <summary>The name of slot <paramref name="indexInCheckPoint_"/> of a checkpoint, or null past the last checkpoint.</summary>
    public string? GetPotNameByGivingCheckpointNumberAndCurrentPotNum(int checkPointNum_, int indexInCheckPoint_)
    {
        if (checkPointNum_ >= checkPointsData.Length || checkPointNum_ < 0)
        {
            return null;
        }
        var list = checkPointsData[checkPointNum_].pots;
        return indexInCheckPoint_ >= 0 && indexInCheckPoint_ < list.Length ? list[indexInCheckPoint_].Name : null;
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void ActivateNextPot()
    {
        potNumberTracker++;
        ActivatePotAtIndex(PotNumber());
        objPooler?.ClearInstantiatedFromPooledListAndAddBack();
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void ActivatePreviousPot()
    {
        potNumberTracker--;
        ActivatePotAtIndex(PotNumber());
        objPooler?.ClearInstantiatedFromPooledListAndAddBack();
    }

    /// <summary>Wraps the step-through index into range and keeps the wrapped value.</summary>
    public int PotNumber()
    {
        if (potNumberTracker < 0)
        {
            potNumberTracker = pots.Length - 1;
        }
        if (potNumberTracker >= pots.Length)
        {
            potNumberTracker = 0;
        }
        return potNumberTracker;
    }
}
