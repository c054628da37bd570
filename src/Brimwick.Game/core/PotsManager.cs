using Brimwick.Engine.Core;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Core;

/// <summary>Owns every pot and the checkpoints; shows one pot at a time and resets what belonged to the one before.</summary>
public sealed class PotsManager : Component
{
    public const int NotFound = 10000;
    public const string NoPotMessage = "There is no pot assigned at index ";

    [ThreadStatic] static PotsManager? current;

    public static PotsManager instance => current ?? throw new InvalidOperationException("the scene has no PotsManager");

    [NotCloned] public ObjectesPooler? objPooler;
    [NotCloned] public DragAndInstantiateFillingProps? dragAndIns;
    public SceneObject[] pots = [];
    public Color[] potColors = [];
    public CheckPointData[] checkPointsData = [];
    public int potNumberTracker;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    protected override void Start()
    {
        objPooler = FindFirstObjectByType<ObjectesPooler>();
        dragAndIns = FindFirstObjectByType<DragAndInstantiateFillingProps>();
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
            var spawner = dragAndIns ?? UI_Manager.instance.dragAndIns;
            if (spawner is not null)
            {
                spawner.onceFilled = false;
                spawner.sequenceStarted = false;
            }
            var spill = UI_Manager.instance.cornFallDit;
            if (spill is not null)
            {
                spill.isCornFallOrPotCapFallDetected = false;
                // Each pot starts with a clean count: pieces spilled on an earlier pot must not count here.
                spill.cornFalledCounter = 0;
            }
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

    public void ActivateNextPot()
    {
        potNumberTracker++;
        ActivatePotAtIndex(PotNumber());
        (objPooler ?? UI_Manager.instance.objPooler)?.ClearInstantiatedFromPooledListAndAddBack();
    }

    public void ActivatePreviousPot()
    {
        potNumberTracker--;
        ActivatePotAtIndex(PotNumber());
        (objPooler ?? UI_Manager.instance.objPooler)?.ClearInstantiatedFromPooledListAndAddBack();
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
