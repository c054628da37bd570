namespace Brimwick.Engine.Core;

/// <summary>What a <see cref="Wait"/> waits for.</summary>
internal enum WaitKind : byte
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
}
