namespace Brimwick.Game.Save;

/// <summary>
/// Writes the game's files on a thread of its own, so that a frame that saves neither waits for the disk nor makes
/// garbage: the bytes handed over are copied into a buffer kept for their file, and written as
/// <see cref="SaveFile.WriteReplacing"/> writes (beside the file, flushed, moved over it), one file after another in the
/// order handed over. Bytes handed over again before their file was written replace the ones waiting. Each write's
/// outcome is given to its file's <see cref="File.Outcome"/> on the game's thread, by <see cref="TakeOutcomes"/>.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    /// <summary>One file the writer keeps: where it goes, its bytes waiting, and what its last write came to.</summary>
    public sealed class File
    {
        internal File(Action<string?> outcome) => Outcome = outcome;

        /// <summary>Told on the game's thread how each write ended: null when it was written, else why not.</summary>
        public Action<string?> Outcome { get; }

        internal string path = "";
        internal byte[] bytes = new byte[1024];
        internal int length;
        internal long due;
        internal bool hasOutcome;
        internal string? failure;
    }

    readonly object gate = new();
    readonly List<File> files = [];
    Thread? thread;
    long handedOver;
    int unwritten;
    bool stopping;
    // The bytes being written, copied from their file's buffer, which the game may fill again meanwhile.
    byte[] writing = new byte[1024];

    /// <summary>A file to write, told <paramref name="outcome"/> after each write; made when the game sets up, not in play.</summary>
    public File Add(Action<string?> outcome)
    {
        var file = new File(outcome);
        lock (gate)
        {
            files.Add(file);
        }
        return file;
    }

    /// <summary>Hands <paramref name="bytes"/> over to be written to <paramref name="path"/> as <paramref name="file"/>.</summary>
    public void Write(File file, string path, ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            if (file.bytes.Length < bytes.Length)
            {
                file.bytes = new byte[Math.Max(bytes.Length, file.bytes.Length * 2)];
            }
            bytes.CopyTo(file.bytes);
            file.length = bytes.Length;
            file.path = path;
            if (file.due == 0)
            {
                unwritten++;
            }
            file.due = ++handedOver;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Brimwick saves" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Gives each write ended since the last call its outcome, on this (the game's) thread.</summary>
    public void TakeOutcomes()
    {
        // The list is fixed once the game is set up: each file is looked at under the lock, told outside it.
        for (int i = 0; i < files.Count; i++)
        {
            var file = files[i];
            string? failure;
            lock (gate)
            {
                if (!file.hasOutcome)
                {
                    continue;
                }
                file.hasOutcome = false;
                failure = file.failure;
                file.failure = null;
            }
            file.Outcome(failure);
        }
    }

    /// <summary>Waits until everything handed over is written, then gives the outcomes: for quitting, and for whoever reads the files.</summary>
    public void Finish()
    {
        lock (gate)
        {
            while (unwritten > 0 && thread is { IsAlive: true })
            {
                Monitor.Wait(gate, 100);
            }
        }
        TakeOutcomes();
    }

    /// <summary>Writes what is waiting, gives the outcomes and ends the thread.</summary>
    public void Dispose()
    {
        Finish();
        Thread? running;
        lock (gate)
        {
            stopping = true;
            running = thread;
            Monitor.PulseAll(gate);
        }
        running?.Join();
    }

    void Run()
    {
        while (true)
        {
            File? next = null;
            string path;
            int length;
            lock (gate)
            {
                while (true)
                {
                    foreach (var file in files)
                    {
                        if (file.due != 0 && (next is null || file.due < next.due))
                        {
                            next = file;
                        }
                    }
                    if (next is not null || stopping)
                    {
                        break;
                    }
                    Monitor.Wait(gate);
                }
                if (next is null)
                {
                    return;
                }
                if (writing.Length < next.length)
                {
                    writing = new byte[next.bytes.Length];
                }
                next.bytes.AsSpan(0, next.length).CopyTo(writing);
                length = next.length;
                path = next.path;
                next.due = 0;
            }
            string? failure = null;
            try
            {
                SaveFile.WriteReplacing(path, SaveFile.TemporarySuffix, writing.AsSpan(0, length));
            }
            catch (Exception e)
            {
                // Whatever stops a write is its outcome: the thread goes on, and whoever waits for it is not left waiting.
                failure = e.Message;
            }
            lock (gate)
            {
                // Counted from its handing over to here; bytes handed over meanwhile are counted apart, still due.
                unwritten--;
                next.hasOutcome = true;
                next.failure = failure;
                Monitor.PulseAll(gate);
            }
        }
    }
}
