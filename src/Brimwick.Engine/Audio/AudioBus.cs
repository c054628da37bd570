namespace Brimwick.Engine.Audio;

/// <summary>Which volume a source answers to besides its own: the player sets effects and music apart.</summary>
public enum AudioBus : byte
{
    Effects = 0,
    Music = 1,
}
