namespace Brimwick.Game.Audio;

/// <summary>A small fixed generator (xorshift), so the music and the effects are the same on every machine and runtime.</summary>
internal sealed class SoundRng
{
    ulong state;

    public SoundRng(int seed)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        state = (z ^ (z >> 27)) | 1UL;
    }

    ulong Bits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next() => (Bits() >> 40) * (1f / (1 << 24));

    /// <summary>-1 to 1.</summary>
    public float Signed() => Next() * 2f - 1f;

    public float Range(float from, float to) => from + (to - from) * Next();

    public int Below(int n) => (int)(Next() * n);

    public bool Chance(double p) => Next() < p;

    /// <summary>-most to +most, small steps likelier.</summary>
    public int Step(int most) => (int)Math.Round((Next() - Next()) * most);
}
