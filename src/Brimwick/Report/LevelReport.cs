/*
 * Plays a level set with the bot, judges each pot and writes the findings as a table, a picture
 * and a file of fewest winning kernels. Write is the way in: it loads the levels, proves the
 * folder writable, calls Run, then saves the three results and turns the verdicts into an exit
 * code. Run lists its jobs up front, plays them in parallel into a dictionary, and only then
 * builds the verdicts in level order, so the order in which runs finish has no effect on them.
 * Markdown, EaseByCheckpoint and EaseRises only read finished verdicts, and ReportPicture draws
 * its curve from the same ease figures.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Report;

/// <summary>
/// The level report: the bot plays every pot over a sweep of kernel counts, several seeded runs each, on all cores,
/// and writes a table (report.md) and a picture (report.png) a designer reads at a glance.
/// </summary>
public static class LevelReport
{
    public const int Steps = 10;
    public const int MinKernels = 10;

    /// <summary>The kernel counts tried on a pot: from 10 to its allowance, evenly.</summary>
    public static IReadOnlyList<int> Sweep(PotData pot)
    {
        // The set drops repeats and sorts. An allowance of 100 gives 10, 20 and so on to 100; an
        // allowance of 14 rounds to only five different counts, 10 to 14. PotVerdict reads the
        // first entry as too little and the last as too much, so the ascending order matters.
        var counts = new SortedSet<int>();
        for (int i = 0; i < Steps; i++)
        {
            // Dividing by Steps - 1 makes the last step land exactly on the allowance.
            counts.Add(MinKernels + (int)MathF.Round((pot.Allowance - MinKernels) * i / (float)(Steps - 1)));
        }
        return [.. counts];
    }

    /// <summary>
    /// The seed depends only on the pot's name, the count and the run number, so a later report
    /// replays the same runs. The aim is left out: each aim at a pot faces the same seeds. Run also
    /// uses the seed in its result keys, so it must come out the same when asked for twice.
    /// </summary>
    public static int SeedFor(PotData pot, int kernels, int run)
    {
        // The hash is worked out by hand because string.GetHashCode is randomised per process in
        // .NET and would give other seeds on each start.
        int h = 17;
        foreach (char c in pot.Name)
        {
            h = h * 31 + c;
        }
        // Within one pot, seeds for neighbouring counts lie 31 apart, so the run numbers 0 to 2
        // cannot make two of them meet.
        return (h * 31 + kernels) * 31 + run;
    }

    /// <summary>
    /// Returns one verdict per pot, in the order of levels.Pots. The call blocks until the sweep
    /// and the narrowing after it are done.
    /// </summary>
    public static IReadOnlyList<PotVerdict> Run(LevelSet levels, int threads, TextWriter progress)
    {
        // Jobs carry the indices of pot, aim and count, so a result finds its place again without
        // comparing pots or aims.
        var jobs = new List<(int Pot, int Aim, int Count, BotRun Run)>();
        var sweeps = new List<IReadOnlyList<int>>();
        var aims = new List<IReadOnlyList<BotAim>>();
        for (int p = 0; p < levels.Pots.Count; p++)
        {
            var pot = levels.Pots[p];
            var counts = Sweep(pot);
            sweeps.Add(counts);
            aims.Add(BotAim.For(pot));
            for (int a = 0; a < aims[p].Count; a++)
            {
                for (int c = 0; c < counts.Count; c++)
                {
                    for (int s = 0; s < PotVerdict.SeedsPerCount; s++)
                    {
                        jobs.Add((p, a, c, new BotRun(pot, counts[c], SeedFor(pot, counts[c], s), aims[p][a])));
                    }
                }
            }
        }
        // Worker threads write here at the same time, hence the concurrent dictionary. The key is
        // pot, aim, count and seed.
        var results = new ConcurrentDictionary<(int, int, int, int), Outcome>();
        int done = 0;
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = threads }, job =>
        {
            var r = LevelBot.Play(job.Run);
            results[(job.Pot, job.Aim, job.Count, job.Run.Seed)] = r.Outcome;
            // Interlocked hands each finished run its own number, so exactly one thread sees n
            // equal to jobs.Count and prints the closing figure.
            int n = Interlocked.Increment(ref done);
            if (n % 10 == 0 || n == jobs.Count)
            {
                // The lock keeps two threads from mixing their text on the one progress line,
                // which the carriage return overwrites each time.
                lock (progress)
                {
                    // The floor of 0.001 avoids dividing by zero. With 40 of 240 runs played in 8
                    // seconds the rate is 5 a second, and 200 / 5 gives 40 s left.
                    double rate = n / Math.Max(0.001, watch.Elapsed.TotalSeconds);
                    progress.Write($"\rplayed {n}/{jobs.Count} runs, {rate:0.0} a second, about {(jobs.Count - n) / Math.Max(rate, 0.001):0} s left   ");
                    progress.Flush();
                }
            }
        });
        progress.WriteLine();

        // Maps pot names to checkpoint names by exact, case-sensitive match. If two pots share a
        // name, the later checkpoint is kept for both.
        var checkpointOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in levels.Checkpoints)
        {
            foreach (var p in c.Pots)
            {
                checkpointOf[p.Name] = c.Name;
            }
        }
        // These loops retrace the nesting that made the jobs, so outcomes line up with counts and
        // seeds by position. PotVerdict depends on outcomes[c] belonging to counts[c].
        var verdicts = new List<PotVerdict>();
        for (int p = 0; p < levels.Pots.Count; p++)
        {
            var pot = levels.Pots[p];
            var counts = sweeps[p];
            var tried = new List<AimOutcomes>();
            for (int a = 0; a < aims[p].Count; a++)
            {
                var outcomes = new List<IReadOnlyList<Outcome>>();
                for (int c = 0; c < counts.Count; c++)
                {
                    var row = new List<Outcome>();
                    for (int s = 0; s < PotVerdict.SeedsPerCount; s++)
                    {
                        // The indexer throws if a key is missing, so loops or seeds that drift
                        // apart from the job list show up here.
                        row.Add(results[(p, a, c, SeedFor(pot, counts[c], s))]);
                    }
                    outcomes.Add(row);
                }
                tried.Add(new AimOutcomes(aims[p][a], outcomes));
            }
            // Levels are numbered from 1 while p counts from 0. A pot found under no checkpoint is
            // filed under "?".
            verdicts.Add(PotVerdict.AtBestAim(pot, checkpointOf.GetValueOrDefault(pot.Name, "?"), p + 1, counts, tried));
        }
        progress.WriteLine("Narrowing each pot's fewest winning kernels down to the kernel...");
        // Refining needs the verdicts first, as it works from the aim and counts they settled on.
        // The delegate lets it play further runs with the same bot.
        return FewestKernels.Refine(verdicts, threads, run => LevelBot.Play(run).Outcome);
    }

    /// <summary>How far a checkpoint's ease may stand above the one before it and the curve still count as falling.</summary>
    public const float EaseBand = 0.1f;

    /// <summary>Each checkpoint's mean ease, in playing order.</summary>
    public static IReadOnlyList<(string Checkpoint, float Ease)> EaseByCheckpoint(IReadOnlyList<PotVerdict> verdicts)
    {
        var list = new List<(string, float)>();
        // Groups are ordered by their lowest level, and each pot weighs the same in its
        // checkpoint's mean.
        foreach (var group in verdicts.GroupBy(v => v.Checkpoint).OrderBy(g => g.Min(v => v.Level)))
        {
            list.Add((group.Key, group.Average(v => v.Ease)));
        }
        return list;
    }

    /// <summary>The checkpoints whose ease rises more than <see cref="EaseBand"/> above the one before.</summary>
    public static IReadOnlyList<string> EaseRises(IReadOnlyList<PotVerdict> verdicts)
    {
        var curve = EaseByCheckpoint(verdicts);
        var rises = new List<string>();
        for (int i = 1; i < curve.Count; i++)
        {
            // Only direct neighbours are compared: 0.40, 0.48, 0.56 reports nothing, while 0.40 to
            // 0.55 does. The extra 1e-4 keeps float rounding from flagging a rise of exactly
            // EaseBand.
            if (curve[i].Ease > curve[i - 1].Ease + EaseBand + 1e-4f)
            {
                rises.Add(curve[i].Checkpoint);
            }
        }
        return rises;
    }

    /// <summary>
    /// Builds the whole report as text and touches no disk. An empty list still gives the headings
    /// and "0 of 0".
    /// </summary>
    public static string Markdown(IReadOnlyList<PotVerdict> verdicts)
    {
        // Decimals are formatted with the invariant culture, so the report reads the same on a
        // machine that writes decimal commas.
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Level report");
        sb.AppendLine();
        sb.AppendLine($"Each pot was played by the bot at {Steps} kernel counts from {MinKernels} to its allowance, {PotVerdict.SeedsPerCount} seeded runs each. A count wins when most of its runs win.");
        sb.AppendLine("A pot with nothing in the way is swept over its whole band (aim \"all\"); around pegs, ramps, a funnel or a paddle the bot tries each fifth of the band (\"2/5\" is the second from the left), and over a sliding pot each third, starting at each quarter of the slide (\"1/3 at 2/4\"). The row gives the aim that won at the most counts, and how many aims won at all; the ease is the share of every aim and count tried that wins.");
        sb.AppendLine($"Fewest is the smallest count that wins at the bot's aim, narrowed down to the kernel between the sweep's counts; a won pot's stars in the game are counted against it ({KernelMinima.FileName}).");
        sb.AppendLine();
        sb.AppendLine("| Level | Checkpoint | Pot | Allowance | Lines | Lids | Aim | Aims won | Wins at | Falls short at | Spills at | Band | Ease | Verdict | Fewest |");
        sb.AppendLine("|---:|---|---|---:|---:|---:|---|---:|---|---|---|---:|---:|---|---:|");
        foreach (var v in verdicts)
        {
            // Lists the counts where more than half the runs ended this way, two of three. A count
            // whose three runs end in three different ways appears in none of the columns.
            string Where(Outcome o) => Join(v.Counts.Where((c, i) => v.Outcomes[i].Count(x => x == o) * 2 > v.Outcomes[i].Count).ToList());
            string aims = v.Aims.Count <= 1 ? "-" : $"{v.WinningAims}/{v.Aims.Count}";
            sb.AppendLine(string.Create(ci, $"| {v.Level} | {v.Checkpoint} | {v.Pot.Name} | {v.Pot.Allowance} | {v.Pot.FillLines.Count} | {v.Pot.Lids.Count} | {v.Aim} | {aims} | {Where(Outcome.Won)} | {Where(Outcome.FellShort)} | {Where(Outcome.Spilled)} | {v.BandLength} | {v.Ease:0.00} | {v.Problems} | {(v.Fewest is { } f ? f.ToString(ci) : "-")} |"));
        }
        var fair = verdicts.Count(v => v.Fair);
        sb.AppendLine();
        sb.AppendLine($"**{fair} of {verdicts.Count} pots are fair.**");
        if (verdicts.Count > 0)
        {
            // On equal ease the earliest level is named easiest and, below, the latest is named
            // hardest.
            var easiest = verdicts.OrderByDescending(v => v.Ease).ThenBy(v => v.Level).First();
            // Pots without a winning band are left out, so this is null when no pot is winnable.
            var hardest = verdicts.Where(v => v.Winnable).OrderBy(v => v.Ease).ThenByDescending(v => v.Level).FirstOrDefault();
            sb.AppendLine();
            sb.AppendLine(string.Create(ci, $"Easiest: level {easiest.Level}, {easiest.Pot.Name} (wins at {easiest.Ease:P0} of the sweep)."));
            if (hardest is not null)
            {
                sb.AppendLine(string.Create(ci, $"Hardest: level {hardest.Level}, {hardest.Pot.Name} (wins at {hardest.Ease:P0} of the sweep)."));
            }
        }
        var aimed = verdicts.Where(v => v.Aims.Count > 1).ToList();
        if (aimed.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("Where the bot won on the pots it aimed at, aim by aim (the counts that won, or - for none):");
            sb.AppendLine();
            foreach (var v in aimed)
            {
                var parts = v.Aims.Select(a =>
                {
                    var won = v.Counts.Where((c, i) => a.Outcomes[i].Count(o => o == Outcome.Won) * 2 > a.Outcomes[i].Count).ToList();
                    // Several winning counts are shortened to the lowest and highest: wins at 20,
                    // 30 and 50 print as 20-50.
                    return string.Create(ci, $"{a.Aim} {(won.Count == 0 ? "-" : won.Count == 1 ? $"{won[0]}" : $"{won[0]}-{won[^1]}")}");
                });
                sb.AppendLine(string.Create(ci, $"- {v.Level} {v.Pot.Name}: {string.Join("; ", parts)}"));
            }
        }
        var curve = EaseByCheckpoint(verdicts);
        // A curve needs two checkpoints before a rise or fall means anything.
        if (curve.Count > 1)
        {
            sb.AppendLine();
            sb.AppendLine("Ease by checkpoint, in playing order: " + string.Join(", ", curve.Select(c => string.Create(ci, $"{c.Checkpoint} {c.Ease:0.00}"))) + ".");
            var rises = EaseRises(verdicts);
            sb.AppendLine(rises.Count == 0
                ? string.Create(ci, $"The ease falls checkpoint by checkpoint: none stands more than {EaseBand:0.00} above the one before.")
                : string.Create(ci, $"The ease rises more than {EaseBand:0.00} at: {string.Join(", ", rises)}."));
        }
        return sb.ToString();
    }

    /// <summary>The counts as a list, or a dash for none.</summary>
    static string Join(List<int> counts)
    {
        if (counts.Count == 0)
        {
            return "-";
        }
        return string.Join(", ", counts.Select(c => c.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Returns the exit code: 0 when every pot is fair, 3 when the report was written but some pot
    /// is not, 1 when the levels cannot be loaded or the files cannot be written. A null
    /// levelsFolder means the shipped levels.
    /// </summary>
    public static int Write(string folder, string? levelsFolder, TextWriter progress)
    {
        LevelSet levels;
        try
        {
            levels = levelsFolder is null ? LevelFiles.LoadShipped() : LevelFiles.LoadFolder(levelsFolder);
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Brimwick: level files: {e.Message}");
            return 1;
        }
        // The sweep takes minutes: a folder the report cannot be written into is found before it, not after.
        if (CannotWriteInto(folder) is string problem)
        {
            Console.Error.WriteLine($"Brimwick: level report: {problem}");
            return 1;
        }
        int threads = Math.Max(1, Environment.ProcessorCount);
        progress.WriteLine($"Playing {levels.Pots.Count} pots on {threads} threads...");
        var verdicts = Run(levels, threads, progress);
        string md = Path.Combine(folder, "report.md");
        string png = Path.Combine(folder, "report.png");
        string minima = Path.Combine(folder, KernelMinima.FileName);
        // The files are written one after another, so a failure part way leaves the earlier ones
        // in place.
        try
        {
            File.WriteAllText(md, Markdown(verdicts));
            ReportPicture.Save(verdicts, png);
            File.WriteAllBytes(minima, KernelMinima.Serialize(FewestKernels.Entries(verdicts)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brimwick: level report: cannot write into {folder} ({e.Message})");
            return 1;
        }
        progress.WriteLine($"Wrote {md}, {png} and {minima}: {verdicts.Count(v => v.Fair)} of {verdicts.Count} pots fair.");
        return verdicts.All(v => v.Fair) ? 0 : 3;
    }

    /// <summary>Why the report could not be written into the folder, which is made if need be; null when it can.</summary>
    static string? CannotWriteInto(string folder)
    {
        // Checked first to give a plain message, since CreateDirectory would throw on a path that
        // is already a file.
        if (File.Exists(folder))
        {
            return $"{folder} is a file, not a folder";
        }
        try
        {
            // Does nothing when the folder already exists.
            Directory.CreateDirectory(folder);
            // A scratch file of this run's own tells whether the folder takes files, without touching an earlier report.
            using (new FileStream(Path.Combine(folder, $".brimwick-{Environment.ProcessId}.tmp"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write into {folder} ({e.Message})";
        }
    }
}
