namespace Brimwick.Game.Save;

/// <summary>A screen that shows the music and sound-effect switches.</summary>
public interface ISoundSwitches
{
    bool isMusicOn { get; set; }
    bool isSFXOn { get; set; }
}
