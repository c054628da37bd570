using System.Collections.Concurrent;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Report;

/// <summary>
/// The fewest kernels each pot wins with, to the kernel: the sweep brackets it between the last count that mostly
/// falls short and the first that mostly wins, and halving that gap, with the same seeded runs at each count tried,
/// closes it. A won pot's stars in the game are counted against these figures.
/// </summary>
public static class FewestKernels
{
    /// <summary>Where the fewest lies for one pot: above <c>Below</c>, at most <c>AtMost</c>; null when no count won.</summary>
    public static (int Below, int AtMost)? Bracket(PotVerdict v)
    {
        for (int i = 0; i < v.Counts.Count; i++)
        {
            if (v.MostlyWins(i))
            {
                // The smallest count is the smallest pour there is (a pour of fewer goes on with the next press).
                return (i == 0 ? v.Counts[0] - 1 : v.Counts[i - 1], v.Counts[i]);
            }
        }
        return null;
    }

    /// <summary>
    /// The verdicts with <see cref="PotVerdict.Fewest"/> found, playing <paramref name="play"/> for the runs the
    /// halving needs (every pot's next count at once, on <paramref name="threads"/> threads).
    /// </summary>
    public static IReadOnlyList<PotVerdict> Refine(IReadOnlyList<PotVerdict> verdicts, int threads, Func<BotRun, Outcome> play)
    {
        var brackets = verdicts.Select(Bracket).ToArray();
        while (true)
        {
            var jobs = new List<(int Pot, int Count, BotRun Run)>();
            for (int p = 0; p < verdicts.Count; p++)
            {
                if (brackets[p] is { } b && b.AtMost - b.Below > 1)
                {
                    int mid = (b.Below + b.AtMost) / 2;
                    for (int s = 0; s < PotVerdict.SeedsPerCount; s++)
                    {
                        jobs.Add((p, mid, new BotRun(verdicts[p].Pot, mid, LevelReport.SeedFor(verdicts[p].Pot, mid, s), verdicts[p].Aim)));
                    }
                }
            }
            if (jobs.Count == 0)
            {
                break;
            }
            var wins = new ConcurrentDictionary<int, int>();
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = threads }, job =>
            {
                if (play(job.Run) == Outcome.Won)
                {
                    wins.AddOrUpdate(job.Pot, 1, (_, n) => n + 1);
                }
            });
            foreach (var group in jobs.GroupBy(j => j.Pot))
            {
                var (below, atMost) = brackets[group.Key]!.Value;
                int mid = group.First().Count;
                brackets[group.Key] = wins.GetValueOrDefault(group.Key) * 2 > PotVerdict.SeedsPerCount ? (below, mid) : (mid, atMost);
            }
        }
        return [.. verdicts.Select((v, p) => v with { Fewest = brackets[p]?.AtMost })];
    }

    /// <summary>The figures as the game reads them: one entry for each pot that some count won.</summary>
    public static IEnumerable<KernelMinima.Entry> Entries(IReadOnlyList<PotVerdict> verdicts) =>
        verdicts.Where(v => v.Fewest is not null).Select(v => new KernelMinima.Entry(v.Pot.Name, KernelMinima.Fingerprint(v.Pot), v.Fewest!.Value));
}
