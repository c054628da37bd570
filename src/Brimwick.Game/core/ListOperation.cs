namespace Brimwick.Game.Core;

public static class ListOperation
{
    // A generator a thread, not one a process: games run side by side on parallel threads (the tests, the level bot),
    // each seeding its shuffles for a repeatable run, and one game's draws must not move another's.
    [ThreadStatic] static Random? random;

    /// <summary>The generator behind every shuffle; clock-seeded unless the game seeds it for a repeatable run.</summary>
    public static Random rng => random ??= new Random();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>In-place Fisher-Yates shuffle (Durstenfeld): one draw below n for each n from the count down to 2.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
