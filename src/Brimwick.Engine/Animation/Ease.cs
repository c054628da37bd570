namespace Brimwick.Engine.Animation;

/// <summary>
/// How a keyframe is approached from the one before it. <see cref="Back"/>, <see cref="Elastic"/> and
/// <see cref="Bounce"/> are the easing-out kinds, overshooting or bouncing at the end: pops and punches.
/// </summary>
public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    Back,
    Elastic,
    Bounce,
    /// <summary>Holds the previous value and jumps at the key.</summary>
    Step,
}
