namespace Brimwick.Engine.Core;

/// <summary>The window or device screen: its size, its orientation and the sleep time-out.</summary>
public sealed class ScreenService
{
    public const int NeverSleep = -1;

    ScreenOrientation? forced;

    /// <summary>
    /// Where the window stands now (a headless screen: at 0, 0 with its size), kept up to date each frame, so it can
    /// be remembered when the game ends.
    /// </summary>
    public WindowPlacement Placement { get; internal set; }

    /// <summary>Whether the window fills its screen; F11 and Alt+Enter switch it.</summary>
    public bool Fullscreen => Placement.Fullscreen;

    /// <summary>
    /// The desktop's scale for this window's screen: 1 on an ordinary screen, 2 on one with twice the pixels per inch
    /// (as the system's display settings say). The window is opened that much bigger, and the interface, which is
    /// sized by the window, grows with it.
    /// </summary>
    public float ContentScale { get; internal set; } = 1f;

    internal event Action? FullscreenToggleRequested;

    /// <summary>Asks the window to fill its screen, or to go back to its place; a headless screen only takes note.</summary>
    public void ToggleFullscreen()
    {
        if (FullscreenToggleRequested is null)
        {
            Placement = Placement with { Fullscreen = !Placement.Fullscreen };
        }
        else
        {
            FullscreenToggleRequested();
        }
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; internal set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; internal set; } = 960;

    /// <summary>Portrait while the screen is at least as tall as it is wide, landscape-left otherwise, unless forced.</summary>
    public ScreenOrientation Orientation => forced ?? (Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

    /// <summary>Pins the orientation whatever the window's aspect (tests and a device build); null follows the aspect again.</summary>
    public void ForceOrientation(ScreenOrientation? orientation) => forced = orientation;

    /// <summary>Accepted and kept; a desktop window never dims.</summary>
    public int SleepTimeout { get; set; }

    internal event Action<int, int>? ResizeRequested;

    /// <summary>Asks the window for a new size; a headless screen takes it at once.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a screen size is positive");
        }
        if (ResizeRequested is null)
        {
            Width = width;
            Height = height;
        }
        else
        {
            ResizeRequested(width, height);
        }
    }
}
