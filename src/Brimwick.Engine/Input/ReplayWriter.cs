using System.Text;

namespace Brimwick.Engine.Input;

/// <summary>
/// Writes a replay while the game runs: the header at once, then each event as it happens, flushed at the end of
/// every frame that wrote one, so the file shows a session up to the frame before a crash. A write that fails (a
/// full disk) or the file reaching its limit stops the recording, not the game: <see cref="StopReason"/> says why.
/// Used on the engine's thread only.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>Room kept under the limit for the line that says the recording stops.</summary>
    const int StopLineRoom = 128;

    readonly StreamWriter writer;
    readonly string path;
    readonly long maxBytes;
    readonly char[] line = new char[ReplayFile.MaxEventLength + 1];
    long written;
    int lastFrame;
    bool dirty;

    ReplayWriter(StreamWriter writer, string path, long maxBytes)
    {
        this.writer = writer;
        this.path = path;
        this.maxBytes = maxBytes;
    }

    /// <summary>
    /// Creates (or replaces) the file at <paramref name="path"/> and writes the header, with <paramref name="comment"/>
    /// as comment lines under the version line, which names <paramref name="format"/>. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be made.
    /// </summary>
    public static ReplayWriter Create(string path, string format, ReplayHeader header, string? comment = null, long maxBytes = ReplayFile.MaxBytes)
    {
        ReplayFile.CheckFormat(format);
        ArgumentNullException.ThrowIfNull(header);
        // Unbuffered below the text writer, so a full disk fails in one place and closing cannot fail twice.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var text = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 16 * 1024);
        var replay = new ReplayWriter(text, path, maxBytes);
        try
        {
            var head = new StringWriter();
            ReplayFile.WriteHeader(head, format, header, comment);
            string s = head.ToString();
            text.Write(s);
            text.Flush();
            replay.written = Encoding.UTF8.GetByteCount(s);
        }
        catch (IOException e)
        {
            replay.Stop($"stopped at its start: {e.Message}");
        }
        return replay;
    }

    public string Path => path;

    /// <summary>Why the recording stopped before the game did ("stopped at frame 90: ..."), or null while it goes on.</summary>
    public string? StopReason { get; private set; }

    /// <summary>Events written so far.</summary>
    public int Count { get; private set; }

    /// <summary>Appends <paramref name="e"/>; events come in rising frame order. Allocates nothing.</summary>
    public void Write(in ReplayEvent e)
    {
        if (StopReason is not null)
        {
            return;
        }
        if (e.Frame < lastFrame)
        {
            throw new ArgumentException($"frame {e.Frame} after frame {lastFrame}", nameof(e));
        }
        if (e.Frame > ReplayFile.MaxFrame)
        {
            Stop($"stopped at frame {ReplayFile.MaxFrame}, the last a replay may name");
            return;
        }
        int n = ReplayFile.FormatEvent(e, line);
        line[n++] = '\n';
        if (written + n > maxBytes - StopLineRoom)
        {
            Stop($"stopped at frame {e.Frame}: it reached its limit of {maxBytes} bytes");
            return;
        }
        try
        {
            writer.Write(line, 0, n);
        }
        catch (IOException ex)
        {
            Stop($"stopped at frame {e.Frame}: {ex.Message}");
            return;
        }
        written += n;
        lastFrame = e.Frame;
        dirty = true;
        Count++;
    }

    /// <summary>Hands what was written to the system; called at the end of a frame.</summary>
    public void Flush()
    {
        if (!dirty || StopReason is not null)
        {
            return;
        }
        dirty = false;
        try
        {
            writer.Flush();
        }
        catch (IOException ex)
        {
            Stop($"stopped near frame {lastFrame}: {ex.Message}");
        }
    }

    void Stop(string reason)
    {
        StopReason = reason;
        try
        {
            // A note in the file itself, for whoever plays it; on a full disk it cannot be written either.
            writer.Write($"# the recording {reason}\n");
            writer.Flush();
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // A full disk refuses the last buffered lines; the recording already said it stopped, or cannot.
        }
    }
}
