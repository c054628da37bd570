namespace Brimwick.Game.Score;

/// <summary>
/// A won pot's stars, one to three, by how little it took: counted against the fewest kernels the level report's bot
/// won the pot with. Three within a fifth more than that, two within half as much again, one for any other win.
/// </summary>
public static class StarRating
{
    public const int Most = 3;

    /// <summary>The stars of a win with <paramref name="poured"/> kernels; 0 when the pot has no figure (<paramref name="fewest"/> 0).</summary>
    public static int For(int poured, int fewest)
    {
        if (fewest <= 0)
        {
            return 0;
        }
        // Three within 1.2 times the fewest, two within 1.5 times; in whole numbers, so a count right at a threshold
        // earns the same on every machine.
        return poured * 5 <= fewest * 6 ? 3 : poured * 2 <= fewest * 3 ? 2 : 1;
    }
}
