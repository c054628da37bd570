namespace Brimwick.Engine.Core;

public readonly record struct LogLine(LogLevel Level, string Text, int Frame)
{
    /// <summary>When the line was written, in the machine's own time.</summary>
    public DateTime Time { get; init; }
}
