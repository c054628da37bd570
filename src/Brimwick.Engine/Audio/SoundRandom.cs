namespace Brimwick.Engine.Audio;

/// <summary>
/// A small fixed generator (xorshift*), so sounds and music come out the same on every machine and .NET version. A
/// value type: pass it by <c>ref</c> to share one stream between methods.
/// </summary>
public struct SoundRandom
{
    ulong state;

    public SoundRandom(int seed)
    {
        // SplitMix the seed so nearby seeds give unrelated streams.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next01() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>-1 to 1.</summary>
    public float NextSigned() => Next01() * 2f - 1f;

    public float Range(float from, float to) => from + (to - from) * Next01();

    /// <summary>0 to <paramref name="n"/> - 1.</summary>
    public int Below(int n) => (int)(Next01() * n);

    public bool Chance(double p) => Next01() < p;
}
