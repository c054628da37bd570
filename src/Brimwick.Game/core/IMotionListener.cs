namespace Brimwick.Game.Core;

/// <summary>
/// Whatever moves only for show (drifting clouds and wisps, the menu's turning decoration and wiggling stars, the
/// confetti) and holds still for a player who asked for reduced motion.
/// </summary>
public interface IMotionListener
{
    /// <summary>The player's motion setting, at start and at each change; called on inactive objects too.</summary>
    void MotionChanged(bool reducedMotion_);
}
