using Brimwick.Game.Content;

namespace Brimwick.Report;

/// <summary>What the sweep found for one pot, and whether the pot is fair.</summary>
public sealed record PotVerdict(PotData Pot, string Checkpoint, int Level, IReadOnlyList<int> Counts, IReadOnlyList<IReadOnlyList<Outcome>> Outcomes)
{
    public const int SeedsPerCount = 3;

    /// <summary>The fewest kernels that mostly win, found to the kernel by <see cref="FewestKernels.Refine"/>; null when none won.</summary>
    public int? Fewest { get; init; }

    /// <summary>Whether most runs at the count <paramref name="i"/> of the sweep won.</summary>
    public bool MostlyWins(int i) => Wins(i) * 2 > Outcomes[i].Count;

    /// <summary>Counts at which most seeded runs win.</summary>
    public IReadOnlyList<int> WinningCounts => [.. Counts.Where((c, i) => Wins(i) * 2 > Outcomes[i].Count)];

    int Wins(int i) => Outcomes[i].Count(o => o == Outcome.Won);

    bool MostlyLoses(int i, Outcome how) => Outcomes[i].Count(o => o == how) * 2 > Outcomes[i].Count;

    /// <summary>The longest run of neighbouring counts that mostly win.</summary>
    public int BandLength
    {
        get
        {
            int best = 0, run = 0;
            for (int i = 0; i < Counts.Count; i++)
            {
                run = Wins(i) * 2 > Outcomes[i].Count ? run + 1 : 0;
                best = Math.Max(best, run);
            }
            return best;
        }
    }

    /// <summary>A pot whose opening and volume cannot hold its whole allowance of popcorn.</summary>
    public bool LowRim => Capacity.Estimate(Pot) < Pot.Allowance;

    public bool Winnable => BandLength >= 2;

    public bool LosableByTooLittle => Counts.Count > 0 && MostlyLoses(0, Outcome.FellShort);

    public bool NeedsOverflowLoss => Pot.Lids.Count > 0 || LowRim;

    public bool LosableByTooMuch => Counts.Count > 0 && MostlyLoses(Counts.Count - 1, Outcome.Spilled);

    public bool Fair => Winnable && LosableByTooLittle && (!NeedsOverflowLoss || LosableByTooMuch);

    /// <summary>The share of the sweep that wins: small is hard, large is easy.</summary>
    public float Ease => Counts.Count == 0 ? 0f : WinningCounts.Count / (float)Counts.Count;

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
