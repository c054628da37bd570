/*
 * Times LevelFiles.LoadFolder and counts the bytes it allocates, in one of two modes that Run
 * picks from its arguments. The plain mode loads the default folder once, before anything else
 * here has touched the loader, and then 200 times more for the warm figures. The --huge mode goes
 * to Huge, which writes a large checkpoint file into a temporary folder, loads it, reports whether
 * it was read or refused, and deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Bench;

/// <summary>
/// What reading the level files costs at start: the first read of the shipped folder in a fresh process (code not
/// yet compiled, as a player's start), then warm reads; and with --huge MB, how long a generated file of that size
/// takes to be refused, and the memory it costs on the way.
/// </summary>
public sealed class LevelFilesBenchmark : IBenchmark
{
    public string Name => "levelfiles";

    public string Description => "reading the level files: first and warm reads of the shipped ones; --huge MB: a hostile file";

    public int Run(string[] args)
    {
        // A missing, non-numeric, zero or negative size does not stop the run: it falls through to
        // the plain measurement.
        if (args.Length == 2 && args[0] == "--huge" && int.TryParse(args[1], CultureInfo.InvariantCulture, out int mb) && mb > 0)
        {
            return Huge(mb);
        }
        // Both counters start before the first use of LevelFiles, so compiling its code is part of
        // the cold time. Anything printed or loaded earlier would warm the path and spoil the
        // figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        var levels = LevelFiles.LoadFolder(LevelFiles.DefaultFolder);
        double first = Clock.Ms(Stopwatch.GetTimestamp() - start);
        long firstBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"{levels.Checkpoints.Count} files, {levels.Pots.Count} pots");
        Console.WriteLine($"first read (cold)            {first,8:0.000} ms  {firstBytes / 1024.0,8:0.0} KiB allocated");

        var warm = new Samples("warm read (ms)");
        // The byte count restarts here to leave out the cold read and the printing; it is divided
        // by Reads below to give a mean per read.
        allocated = GC.GetAllocatedBytesForCurrentThread();
        const int Reads = 200;
        for (int i = 0; i < Reads; i++)
        {
            start = Stopwatch.GetTimestamp();
            LevelFiles.LoadFolder(LevelFiles.DefaultFolder);
            warm.Add(Clock.Ms(Stopwatch.GetTimestamp() - start));
        }
        Console.WriteLine(warm);
        Console.WriteLine($"warm read allocates          {(GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Reads / 1024.0,8:0.0} KiB");
        return 0;
    }

    /// <summary>A checkpoint whose first pot's profile rises in tiny valid steps until the file has the size asked.</summary>
    static int Huge(int mb)
    {
        // The process id keeps two runs going at once out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "brimwick-bench-huge-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "01-huge.json");
            // The long factors keep the product from overflowing an int at 2048 MB and above.
            long target = mb * 1024L * 1024L;
            // The writer must be closed before the length is taken and the folder loaded, or the
            // tail would still sit in its buffer.
            using (var w = new StreamWriter(file, false, new UTF8Encoding(false)))
            {
                w.Write("""{ "checkpoint": "Huge", "pots": [{ "name": "Huge", "allowance": 60, "profile": [[1.0, 0.0]""");
                // A round figure for the head just written. The text is ASCII, so characters count
                // as bytes; the closing text is not counted, and the file ends slightly above the
                // target.
                long written = 100;
                for (int i = 1; written < target; i++)
                {
                    // The height grows by 0.000001 a point, so each differs from the last. The
                    // first is ", [1.0, 0.000001]", 17 characters, so 1 MB takes 61,676 points and
                    // rises to about 0.06.
                    string point = string.Create(CultureInfo.InvariantCulture, $", [1.0, {i * 1e-6:0.000000}]");
                    w.Write(point);
                    written += point.Length;
                }
                w.Write("] }");
                foreach (var name in new[] { "Two", "Three" })
                {
                    w.Write($$""", { "name": "{{name}}", "allowance": 60, "profile": [[1.0, 0.0], [1.0, 1.5]] }""");
                }
                w.Write("] }");
            }
            Console.WriteLine($"{new FileInfo(file).Length / 1024.0 / 1024.0:0.0} MB file");
            // Counts all threads, unlike the per-thread counter used in Run.
            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            long start = Stopwatch.GetTimestamp();
            string outcome;
            try
            {
                var levels = LevelFiles.LoadFolder(folder);
                outcome = $"read: {levels.Pots[0].Profile.Count} profile points";
            }
            catch (LevelFileException e)
            {
                // A refusal is a normal result here and is timed like a read, the throw included.
                // Other exceptions leave the method, after the finally block has removed the
                // folder.
                outcome = "refused: " + e.Message;
            }
            double ms = Clock.Ms(Stopwatch.GetTimestamp() - start);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            Console.WriteLine(outcome.Length > 160 ? outcome[..160] + "..." : outcome);
            // The peak working set belongs to the whole process since it started, so it also
            // covers writing the file.
            Console.WriteLine($"took {ms:0.000} ms, allocated {bytes / 1024.0 / 1024.0:0.00} MiB, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1024.0 / 1024.0:0} MiB");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }
}
