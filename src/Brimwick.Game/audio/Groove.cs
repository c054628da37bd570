namespace Brimwick.Game.Audio;

/// <summary>The song's feel: where the kick, the snare and the bass fall in a bar, and how the chords are played.</summary>
public enum Groove
{
    /// <summary>Pop: kick on one and three, snare on two and four, a pad holding the chords.</summary>
    Straight,
    /// <summary>Half time: the snare only on three, the kick skipping ahead of it, rolling broken chords.</summary>
    HalfTime,
    /// <summary>A light bossa: the kick and bass on one and the "and" of two, rim clicks on a clave, a shaker.</summary>
    Latin,
    /// <summary>Oom-pah: the bass on one and three, short chords on two and four, a snare on the off-beats.</summary>
    Bounce,
}
