namespace Brimwick.Engine.Animation;

/// <summary>What an <see cref="Animation"/> or <see cref="Animator"/> is told by its player.</summary>
internal interface IClipHost
{
    /// <summary>Runs first in the player's animation step (the animator takes in its trigger here).</summary>
    void BeforeStep(ClipPlayer player);

    /// <summary>A clip that does not loop reached its end; its last values stay applied.</summary>
    void ClipEnded(ClipPlayer player);
}
