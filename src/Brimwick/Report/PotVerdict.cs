using Brimwick.Game.Content.Levels;

namespace Brimwick.Report;

/// <summary>
/// What the sweep found for one pot, and whether the pot is fair. <see cref="Outcomes"/> are those at the bot's aim,
/// the aim that won at the most counts; <see cref="Aims"/> holds every aim tried, that one among them.
/// </summary>
public sealed record PotVerdict(PotData Pot, string Checkpoint, int Level, IReadOnlyList<int> Counts, IReadOnlyList<IReadOnlyList<Outcome>> Outcomes)
{
    public const int SeedsPerCount = 3;

    /// <summary>Where and when the bot poured for <see cref="Outcomes"/>.</summary>
    public BotAim Aim { get; init; }

    /// <summary>The fewest kernels that mostly win at the bot's aim, found to the kernel by <see cref="FewestKernels.Refine"/>; null when none won.</summary>
    public int? Fewest { get; init; }

    /// <summary>Whether most runs at the count <paramref name="i"/> of the sweep won, at the bot's aim.</summary>
    public bool MostlyWins(int i) => MostlyWins(Outcomes[i]);

    /// <summary>Every aim tried with its outcomes, count by count; a pot poured over its whole band alone has none besides.</summary>
    public IReadOnlyList<AimOutcomes> Aims { get; init; } = [];

    /// <summary>Counts at which most seeded runs win.</summary>
    public IReadOnlyList<int> WinningCounts => [.. Counts.Where((c, i) => MostlyWins(Outcomes[i]))];

    static bool MostlyWins(IReadOnlyList<Outcome> runs) => runs.Count(o => o == Outcome.Won) * 2 > runs.Count;

    bool MostlyLoses(int i, Outcome how) => Outcomes[i].Count(o => o == how) * 2 > Outcomes[i].Count;

    /// <summary>The longest run of neighbouring counts that mostly win.</summary>
    public int BandLength => LongestWinningRun(Outcomes);

    static int LongestWinningRun(IReadOnlyList<IReadOnlyList<Outcome>> outcomes)
    {
        int best = 0, run = 0;
        foreach (var runs in outcomes)
        {
            run = MostlyWins(runs) ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>A pot whose opening and volume cannot hold its whole allowance of popcorn.</summary>
    public bool LowRim => Capacity.Estimate(Pot) < Pot.Allowance;

    public bool Winnable => BandLength >= 2;

    public bool LosableByTooLittle => Counts.Count > 0 && MostlyLoses(0, Outcome.FellShort);

    public bool NeedsOverflowLoss => Pot.Lids.Count > 0 || LowRim;

    public bool LosableByTooMuch => Counts.Count > 0 && MostlyLoses(Counts.Count - 1, Outcome.Spilled);

    public bool Fair => Winnable && LosableByTooLittle && (!NeedsOverflowLoss || LosableByTooMuch);

    /// <summary>
    /// The share of what a player may choose that wins: of the counts swept, and where the bot tried several aims, of
    /// every aim and count together. Small is hard, large is easy.
    /// </summary>
    public float Ease
    {
        get
        {
            if (Aims.Count <= 1)
            {
                return Counts.Count == 0 ? 0f : WinningCounts.Count / (float)Counts.Count;
            }
            int cells = 0, won = 0;
            foreach (var aim in Aims)
            {
                foreach (var runs in aim.Outcomes)
                {
                    cells++;
                    won += MostlyWins(runs) ? 1 : 0;
                }
            }
            return cells == 0 ? 0f : won / (float)cells;
        }
    }

    /// <summary>How many of the aims tried win at some count.</summary>
    public int WinningAims => Aims.Count(a => a.Outcomes.Any(MostlyWins));

    /// <summary>
    /// The verdict at the bot's aim, chosen among the aims tried: the most winning counts, then the longest band of
    /// them, then the aim nearest the band's middle, then the earliest.
    /// </summary>
    public static PotVerdict AtBestAim(PotData pot, string checkpoint, int level, IReadOnlyList<int> counts, IReadOnlyList<AimOutcomes> aims)
    {
        var best = aims
            .Select((a, i) => (a, i))
            .OrderByDescending(x => x.a.Outcomes.Count(MostlyWins))
            .ThenByDescending(x => LongestWinningRun(x.a.Outcomes))
            .ThenBy(x => x.a.Aim.IsWholeBand ? 0f : MathF.Abs(x.a.Aim.Part + 0.5f - x.a.Aim.Parts / 2f))
            .ThenBy(x => x.i)
            .First().a;
        return new PotVerdict(pot, checkpoint, level, counts, best.Outcomes) { Aim = best.Aim, Aims = aims };
    }

    public string Problems
    {
        get
        {
            var p = new List<string>();
            if (!Winnable)
            {
                p.Add("no winning band");
            }
            if (!LosableByTooLittle)
            {
                p.Add("too little still wins");
            }
            if (NeedsOverflowLoss && !LosableByTooMuch)
            {
                p.Add("too much does not spill");
            }
            return p.Count == 0 ? "fair" : string.Join("; ", p);
        }
    }
}

/// <summary>One aim's outcomes: for each count swept, its seeded runs.</summary>
public sealed record AimOutcomes(BotAim Aim, IReadOnlyList<IReadOnlyList<Outcome>> Outcomes);
