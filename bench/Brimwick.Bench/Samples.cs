/*
 * Keeps each value added, in no particular unit, and works the statistics out afresh whenever they
 * are asked for; an empty set gives zeros.
 */
namespace Brimwick.Bench;

/// <summary>Collects timings and prints median, 99th percentile and worst.</summary>
public sealed class Samples(string name)
{
    readonly List<double> values = [];

    public string Name { get; } = name;

    public void Add(double value) => values.Add(value);

    public int Count => values.Count;

    /// <summary>
    /// Nearest rank, without interpolation: of 200 values the 99th percentile is the 198th
    /// smallest, and the median of four is the second.
    /// </summary>
    public double Percentile(double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.Order().ToArray();
        int index = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public double Median => Percentile(50);

    public double Sum => values.Sum();

    public double Worst => values.Count == 0 ? 0 : values.Max();

    public override string ToString() => $"{Name,-28} median {Median,8:0.000}  p99 {Percentile(99),8:0.000}  worst {Worst,8:0.000}";
}
