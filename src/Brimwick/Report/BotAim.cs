using Brimwick.Game.Content.Levels;

namespace Brimwick.Report;

/// <summary>
/// Where and when the bot pours: back and forth over one of <see cref="Parts"/> equal parts of the drop band (the
/// whole band when <see cref="Parts"/> is 0, the default), starting, over a sliding pot, once it is
/// <see cref="Quarter"/> quarters into its way there and back.
/// </summary>
public readonly record struct BotAim(int Part, int Parts, int Quarter)
{
    public static BotAim WholeBand => default;

    public bool IsWholeBand => Parts == 0;

    /// <summary>
    /// The aims the report tries on a pot. A pot with nothing in the way is alike over its whole band, so the bot
    /// sweeps it all; around elements it tries each fifth of the band; over a sliding pot each third, starting at each
    /// quarter of the slide.
    /// </summary>
    public static IReadOnlyList<BotAim> For(PotData pot)
    {
        if (!pot.HasElements)
        {
            return [WholeBand];
        }
        var aims = new List<BotAim>();
        int parts = pot.Slide is null ? 5 : 3;
        int quarters = pot.Slide is null ? 1 : 4;
        for (int q = 0; q < quarters; q++)
        {
            for (int p = 0; p < parts; p++)
            {
                aims.Add(new BotAim(p, parts, q));
            }
        }
        return aims;
    }

    /// <summary>
    /// The middle and half width of the stretch swept, within the band from <paramref name="low"/> to
    /// <paramref name="high"/>. The whole band comes out as its plain middle and half, to the last bit.
    /// </summary>
    public (float Middle, float Half) Across(float low, float high)
    {
        float middle = (high + low) / 2f, half = (high - low) / 2f;
        if (IsWholeBand)
        {
            return (middle, half);
        }
        return (low + (high - low) * (Part + 0.5f) / Parts, half / Parts);
    }

    /// <summary>How the report writes it: "all", "2/5" (the second fifth from the left), "1/3 at 1/4" (a quarter into the slide).</summary>
    public override string ToString() =>
        IsWholeBand ? "all" : Quarter == 0 && Parts == 5 ? $"{Part + 1}/{Parts}" : $"{Part + 1}/{Parts} at {Quarter}/4";
}
