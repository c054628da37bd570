using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Filling;

/// <summary>The spill area around the pot: too many popcorn pieces, or any lid piece, landing in it flags a spill.</summary>
public sealed class CornFallenDitector : Behaviour
{
    public int noOfCornFallAllowed = 2;
    public int cornFalledCounter;
    public bool isCornFallOrPotCapFallDetected;
    /// <summary>A lid piece is among what fell: the loss is told as a lid knocked off, not a spill.</summary>
    public bool isPotCapFallDetected;

    // The area is more than one trigger box (the stand's sheet, the ground below): a piece that rolls off the stand
    // enters both, and must count once.
    [NotCloned] readonly HashSet<SceneObject> counted = [];

    /// <summary>Readies the spill area for a pot just shown: nothing has spilled from it yet.</summary>
    public void ResetForPot()
    {
        isCornFallOrPotCapFallDetected = false;
        isPotCapFallDetected = false;
        // Pieces spilled on an earlier pot must not count against this one.
        cornFalledCounter = 0;
        counted.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.GetComponent<PotCap>() is not null)
        {
            isCornFallOrPotCapFallDetected = true;
            isPotCapFallDetected = true;
        }
        else if (o.GetComponent<BigPopcorn>() is not null && counted.Add(o))
        {
            cornFalledCounter++;
            if (cornFalledCounter >= noOfCornFallAllowed)
            {
                isCornFallOrPotCapFallDetected = true;
            }
        }
    }
}
