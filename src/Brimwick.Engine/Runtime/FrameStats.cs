using System.Diagnostics;

namespace Brimwick.Engine.Runtime;

/// <summary>Cost of recent frames, split by phase, in stopwatch ticks.</summary>
public sealed class FrameStats
{
    public int Frames { get; private set; }
    public int LastPhysicsSteps { get; private set; }
    public double LastPhysicsMs { get; private set; }
    public double LastGameMs { get; private set; }
    public double LastDrawMs { get; private set; }
    public double LastFrameMs { get; private set; }
    public float SmoothedFps { get; private set; }

    internal void Record(int steps, long physics, long game, long draw, long total)
    {
        double toMs = 1000.0 / Stopwatch.Frequency;
        Frames++;
        LastPhysicsSteps = steps;
        LastPhysicsMs = physics * toMs;
        LastGameMs = game * toMs;
        LastDrawMs = draw * toMs;
        LastFrameMs = total * toMs;
    }

    /// <summary>Bytes allocated on the game's thread in the last frame: by the physics phase, by the rest of the frame.</summary>
    public long LastPhysicsBytes { get; private set; }

    public long LastGameBytes { get; private set; }

    internal void RecordAllocation(long physics, long endOfFrame, long gameAndDraw)
    {
        LastPhysicsBytes = physics;
        LastGameBytes = endOfFrame + gameAndDraw;
    }

    internal void RecordPresent(float frameSeconds)
    {
        if (frameSeconds > 0f)
        {
            float fps = 1f / frameSeconds;
            SmoothedFps = SmoothedFps == 0f ? fps : SmoothedFps + (fps - SmoothedFps) * 0.1f;
        }
    }
}
