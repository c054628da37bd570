namespace Brimwick.Game.Audio;

/// <summary>Which sound carries a song's melody.</summary>
public enum LeadVoice
{
    /// <summary>A plucked string, like a ukulele or a harp.</summary>
    Pluck,
    /// <summary>A bell-like electric piano.</summary>
    Keys,
    /// <summary>A soft square wave, a little chorused.</summary>
    Chip,
    /// <summary>A breathy reed.</summary>
    Reed,
    /// <summary>A wooden mallet on a tuned bar.</summary>
    Marimba,
    /// <summary>A soft, airy flute.</summary>
    Flute,
}
