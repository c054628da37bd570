namespace Brimwick.Game.Audio;

/// <summary>How busy a section's drums are.</summary>
public enum Drums
{
    None,
    /// <summary>Hats, a shaker and a soft kick: moving, not pushing.</summary>
    Light,
    /// <summary>Kick, snare on two and four, hats.</summary>
    Full,
}
