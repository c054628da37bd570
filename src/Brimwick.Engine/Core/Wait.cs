namespace Brimwick.Engine.Core;

/// <summary>What a sequence step waits for before the next step. <c>default</c> is one frame.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    Wait(WaitKind kind, float duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled game time have passed, in a later frame.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait ForEndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Resume in the first later frame in which <paramref name="condition"/> holds; it is tested once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));
}
