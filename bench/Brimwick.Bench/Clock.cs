using System.Diagnostics;

namespace Brimwick.Bench;

/// <summary>Stopwatch ticks in milliseconds.</summary>
public static class Clock
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
