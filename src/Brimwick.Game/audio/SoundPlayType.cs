/*
 * Splits sounds into two kinds, each with an explicit number.
 */
namespace Brimwick.Game.Audio;

public enum SoundPlayType
{
    Music = 0,
    SFX = 1,
}
