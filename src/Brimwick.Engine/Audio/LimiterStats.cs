namespace Brimwick.Engine.Audio;

/// <summary>What the limiter saw since it was last reset: levels before and after it, and how long it held the mix down.</summary>
public readonly record struct LimiterStats(float PeakIn, float PeakOut, long FramesMixed, long FramesLimited, float LowestGain)
{
    /// <summary>True when the mix went over the knee at least once, so the limiter turned it down.</summary>
    public bool Engaged => FramesLimited > 0;

    /// <summary>The deepest the limiter turned the mix down, in decibels (0 when it never did).</summary>
    public double DeepestCut => LowestGain < 1f ? -20 * Math.Log10(LowestGain) : 0;
}
