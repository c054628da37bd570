using System.Numerics;
using System.Text;

namespace Brimwick.Engine.Core;

/// <summary>
/// The debug log: lines go to standard error (when asked), to the log file in the data folder and to a ring of recent
/// lines that the development overlay and tests read. Each line carries its time and frame. The files of the last
/// <see cref="KeptFiles"/> runs are kept. Debug lines are world-space segments the overlay draws.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const int KeptLines = 20000;

    /// <summary>The log files kept: this run's and the four before it, so a crash's log outlives a few restarts.</summary>
    public const int KeptFiles = 5;

    readonly object gate = new();
    readonly LogLine[] ring = new LogLine[KeptLines];
    int ringStart, ringCount;
    StreamWriter? file;
    readonly bool echo;
    Func<int> frame = () => 0;
    readonly HashSet<string> onceKeys = [];

    public DebugLog(bool echoToStandardError) => echo = echoToStandardError;

    /// <summary>Raised on the thread that wrote the line.</summary>
    public event Action<LogLine>? LineWritten;

    public string? FilePath { get; private set; }

    internal void BindFrameCounter(Func<int> frameCounter) => frame = frameCounter;

    /// <summary>The log file of the current run of the application <paramref name="appName"/>.</summary>
    public static string FileName(string appName) => appName.ToLowerInvariant() + ".log";

    /// <summary>
    /// The log file of the run <paramref name="back"/> runs before this one (1: the last run), kept beside the current
    /// one: brimwick.prev.log, brimwick.prev2.log and on.
    /// </summary>
    public static string PreviousFileName(string appName, int back = 1) =>
        appName.ToLowerInvariant() + (back == 1 ? ".prev" : ".prev" + back.ToString(System.Globalization.CultureInfo.InvariantCulture)) + ".log";

    /// <summary>
    /// Opens the log file of <paramref name="appName"/> in <paramref name="folder"/>, moving the files of earlier runs
    /// one place back (the oldest of <see cref="KeptFiles"/> goes). It starts with <paramref name="firstLines"/> (the
    /// build, the system, the command line), then the lines written before the file was opened.
    /// </summary>
    public void OpenFile(string folder, string appName, IReadOnlyList<string>? firstLines = null)
    {
        string path = Path.Combine(folder, FileName(appName));
        try
        {
            Directory.CreateDirectory(folder);
            for (int back = KeptFiles - 1; back >= 1; back--)
            {
                string older = back == 1 ? path : Path.Combine(folder, PreviousFileName(appName, back - 1));
                if (File.Exists(older))
                {
                    File.Move(older, Path.Combine(folder, PreviousFileName(appName, back)), overwrite: true);
                }
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            lock (gate)
            {
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
                foreach (string first in firstLines ?? [])
                {
                    file.WriteLine(Format(new LogLine(LogLevel.Info, first, frame()) { Time = DateTime.Now }));
                }
                for (int i = 0; i < ringCount; i++)
                {
                    file.WriteLine(Format(ring[(ringStart + i) % KeptLines]));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} cannot be written ({e.Message}); logging to standard error only.");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line only the first time <paramref name="key"/> is seen.</summary>
    public void Once(string key, LogLevel level, string text)
    {
        lock (gate)
        {
            if (!onceKeys.Add(key))
            {
                return;
            }
        }
        Write(level, text);
    }

    public void Write(LogLevel level, string text) => Write(level, text, echo);

    /// <summary>Writes a line, to standard error too only when <paramref name="toStandardError"/> (and the log echoes at all).</summary>
    public void Write(LogLevel level, string text, bool toStandardError)
    {
        var line = new LogLine(level, text, frame()) { Time = DateTime.Now };
        lock (gate)
        {
            int index = (ringStart + ringCount) % KeptLines;
            ring[index] = line;
            if (ringCount < KeptLines)
            {
                ringCount++;
            }
            else
            {
                ringStart = (ringStart + 1) % KeptLines;
            }
            bool toError = echo && toStandardError;
            if (toError || file is not null)
            {
                string formatted = Format(line);
                if (toError)
                {
                    Console.Error.WriteLine(formatted);
                }
                try
                {
                    file?.WriteLine(formatted);
                }
                catch (IOException)
                {
                    file = null;
                }
            }
        }
        LineWritten?.Invoke(line);
    }

    static string Format(LogLine line)
    {
        string level = line.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"{line.Time.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} [{line.Frame,6}] {level} {line.Text}";
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public List<LogLine> Lines()
    {
        lock (gate)
        {
            var list = new List<LogLine>(ringCount);
            for (int i = 0; i < ringCount; i++)
            {
                list.Add(ring[(ringStart + i) % KeptLines]);
            }
            return list;
        }
    }

    /// <summary>The newest <paramref name="count"/> lines into <paramref name="into"/>, oldest first.</summary>
    public void Recent(int count, List<LogLine> into)
    {
        into.Clear();
        lock (gate)
        {
            int n = Math.Min(count, ringCount);
            for (int i = ringCount - n; i < ringCount; i++)
            {
                into.Add(ring[(ringStart + i) % KeptLines]);
            }
        }
    }

    public bool Contains(string text)
    {
        lock (gate)
        {
            for (int i = 0; i < ringCount; i++)
            {
                if (ring[(ringStart + i) % KeptLines].Text.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (gate)
        {
            for (int i = 0; i < ringCount; i++)
            {
                if (string.Equals(ring[(ringStart + i) % KeptLines].Text, text, StringComparison.Ordinal))
                {
                    n++;
                }
            }
        }
        return n;
    }

    // Debug segments: drawn by the overlay for one frame or for a duration of unscaled time.
    internal readonly List<DebugSegment> Segments = [];

    public void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f) =>
        Segments.Add(new DebugSegment(start, end, color, duration));

    public void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f) =>
        DrawLine(start, start + direction, color, duration);

    internal void AgeSegments(float unscaledDelta)
    {
        for (int i = Segments.Count - 1; i >= 0; i--)
        {
            var s = Segments[i];
            if (s.Remaining - unscaledDelta <= 0f)
            {
                Segments.RemoveAt(i);
            }
            else
            {
                Segments[i] = s with { Remaining = s.Remaining - unscaledDelta };
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
