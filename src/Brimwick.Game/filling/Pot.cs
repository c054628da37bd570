using System.Numerics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;
using Brimwick.Game.WinCheck;

namespace Brimwick.Game.Filling;

/// <summary>
/// A pot the player fills: its fill-line manager, its loose lid pieces (put back where they first sat every time the
/// pot is shown), the band above the opening where kernels appear, and its kernel allowance.
/// </summary>
public sealed class Pot : Behaviour
{
    public const int MinimumAllowance = 15;

    public PotsCheckPointsManager? potWinCheckPoiManager;
    public PotCap[] potCaps = [];
    public PropfillingRange? smallCornFillingRangeObject;
    public PropfillingRange? bigCornFillingRangeObject;
    public float sCPosXRange;
    public float sCNegXRange;
    public float sCYpoint;
    public float sCZpoint;
    [NamedByDesign("the popcorn band: popcorn appears where its kernel pops, so nothing is placed by it")]
    public float bCPosXRange;
    [NamedByDesign("the popcorn band: nothing is placed by it")]
    public float bCNegXRange;
    [NamedByDesign("the popcorn band: nothing is placed by it")]
    public float bCYpoint;
    [NamedByDesign("the popcorn band: nothing is placed by it")]
    public float bCZpoint;
    public Vector3[] potCapsPositions = [];
    public Quaternion[] potCapsRotations = [];
    public bool posRotNoted;
    public int maxNoOfCornAllowed;
    /// <summary>The pot's name in the level files: its best stars are kept under it.</summary>
    public string potName = "";
    /// <summary>The fewest kernels the level report's bot won this pot with; 0 when there is no figure, and no stars.</summary>
    public int fewestKernels;
    /// <summary>Pegs, ramps, a funnel or a paddle stand about the pot, or it slides: kernels resting on those are not in it.</summary>
    public bool hasElements;

    /// <summary>
    /// Searches inactive children too, and replaces any value set beforehand, with null if no
    /// manager is found.
    /// </summary>
    protected override void Awake() => potWinCheckPoiManager = GetComponentInChildren<PotsCheckPointsManager>(includeInactive: true);

    protected override void OnEnable()
    {
        if (posRotNoted)
        {
            GetSetPosRotOfCaps(false);
        }
    }

    protected override void Start()
    {
        GetSetPosRotOfCaps(true);
        DisableMeshRendOfFillingObjects();
        // PropfillingRange works out its x band in its own Start, so reading it at once could give
        // zeros; the delay lets that happen first.
        Invoke(nameof(GetRanges), 0.1f);
        // An allowance of 0 becomes 15 and 40 stays 40; a value assigned after Start is not
        // raised.
        if (maxNoOfCornAllowed < MinimumAllowance)
        {
            maxNoOfCornAllowed = MinimumAllowance;
        }
    }

    /// <summary>True notes the lid pieces' local poses; false puts the pieces back there (velocities untouched).</summary>
    public void GetSetPosRotOfCaps(bool trueGetFalseSet_)
    {
        if (trueGetFalseSet_)
        {
            potCapsPositions = new Vector3[potCaps.Length];
            potCapsRotations = new Quaternion[potCaps.Length];
            for (int i = 0; i < potCaps.Length; i++)
            {
                potCapsRotations[i] = potCaps[i].Transform.LocalRotation;
                potCapsPositions[i] = potCaps[i].Transform.LocalPosition;
            }
            posRotNoted = true;
            return;
        }
        // Bounded by both arrays: before any noting nothing moves, and lids added after it keep
        // their current pose.
        for (int i = 0; i < potCaps.Length && i < potCapsPositions.Length; i++)
        {
            potCaps[i].Transform.LocalRotation = potCapsRotations[i];
            potCaps[i].Transform.LocalPosition = potCapsPositions[i];
        }
    }

    /// <summary>Hides both range boxes; their transforms stay where they are.</summary>
    public void DisableMeshRendOfFillingObjects()
    {
        DisableRenderer(smallCornFillingRangeObject);
        DisableRenderer(bigCornFillingRangeObject);

        static void DisableRenderer(PropfillingRange? range)
        {
            var r = range?.GetComponent<MeshRenderer>();
            if (r is not null)
            {
                // Only the renderer goes off; the object stays active, so its Start still computes
                // the band.
                r.Enabled = false;
            }
        }
    }

    /// <summary>
    /// A missing range object leaves its four fields as they were.
    /// </summary>
    public void GetRanges()
    {
        smallCornFillingRangeObject?.Extreme_X_Ranges(out sCPosXRange, out sCNegXRange, out sCYpoint, out sCZpoint);
        bigCornFillingRangeObject?.Extreme_X_Ranges(out bCPosXRange, out bCNegXRange, out bCYpoint, out bCZpoint);
    }
}
