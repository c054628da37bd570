namespace Brimwick.Engine.Core;

/// <summary>
/// Frame time and the game clock. Scaled time stands still at time scale 0; every wait, delayed call and tween counts
/// scaled time. Inside the physics phase <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>
    /// The physics step. 1/60 s matches the 60 frames per second the game asks for, so a frame normally runs exactly
    /// one step and bodies move smoothly without interpolation; the physics world subdivides it further.
    /// </summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    /// <summary>A frame longer than this counts as this long, so a stall does not jump the game forward.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    float timeScale = 1f;
    internal bool inFixedStep;
    internal double scaledTime;
    internal double unscaledTime;
    internal double fixedAccumulator;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside the physics phase).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever phase asks.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since the game started, as of the start of this frame.</summary>
    public float Time => (float)scaledTime;

    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Frames since the start of the application; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the window loop aims at; headless runs step at whatever the caller chooses.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f))
        {
            unscaledDelta = 0f;
        }
        unscaledDelta = Math.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        unscaledTime += unscaledDelta;
        scaledTime += FrameDeltaTime;
        fixedAccumulator += FrameDeltaTime;
    }
}
