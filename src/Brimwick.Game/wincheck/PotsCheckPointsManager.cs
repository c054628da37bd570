using Brimwick.Engine.Runtime;

namespace Brimwick.Game.WinCheck;

/// <summary>A pot's fill lines together: checking and markers switched as one, and whether all of them are reached.</summary>
public sealed class PotsCheckPointsManager : Behaviour
{
    public WinCheckPoint[] potWinCheckPoints = [];

    protected override void Start() => potWinCheckPoints = [.. GetComponentsInChildren<WinCheckPoint>(includeInactive: true)];

    protected override void OnDisable()
    {
        ToggleCheckingFill(false);
        ToggleChildSprite(false);
    }

    public void ToggleChildSprite(bool trueActivateFalseDeactivate_)
    {
        foreach (var line in potWinCheckPoints)
        {
            line.ToggleSpriteRendChild(trueActivateFalseDeactivate_);
        }
    }

    public void ToggleCheckingFill(bool trueCheckFalseStop_)
    {
        foreach (var line in potWinCheckPoints)
        {
            line.ToggleCheckingFill(trueCheckFalseStop_);
        }
    }

    /// <summary>False at once when forced; otherwise true when every fill line is reached (and for a pot without any).</summary>
    public bool CheckIfAllCheckPointsWin(bool forceReturnFalse)
    {
        if (forceReturnFalse)
        {
            return false;
        }
        foreach (var line in potWinCheckPoints)
        {
            if (!line.checkPointGotFilled)
            {
                return false;
            }
        }
        return true;
    }
}
