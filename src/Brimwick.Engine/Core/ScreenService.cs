namespace Brimwick.Engine.Core;

/// <summary>Orientation values as the game knows them; portrait is 1 and landscape-left 3.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

/// <summary>
/// Where a desktop window stands: its position on the desktop and its size in pixels while windowed, and whether it
/// fills its screen (borderless, at the desktop's size). While it fills the screen, the position and size are those it
/// goes back to.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// Whether a window here would show on one of <paramref name="screens"/> (x, y, width, height on the desktop) with
    /// its top edge, where the title bar is, in reach: at least <see cref="MinimumVisible"/> pixels of that edge must lie
    /// on one screen. A screen unplugged since, or a desktop made smaller, leaves a saved position off every screen.
    /// </summary>
    public bool IsOnAnyScreen(ReadOnlySpan<(int X, int Y, int Width, int Height)> screens)
    {
        foreach (var s in screens)
        {
            int across = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            bool topOnScreen = Y >= s.Y && Y <= s.Y + s.Height - MinimumVisible;
            if (across >= MinimumVisible && topOnScreen)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pixels of a window that must show on a screen, each way, for its position to be kept.</summary>
    public const int MinimumVisible = 64;
}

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

/// <summary>The application: focus, quitting and the private data folder.</summary>
public sealed class ApplicationService
{
    internal ApplicationService(string dataPath, bool headless, bool noFiles = false)
    {
        PersistentDataPath = dataPath;
        IsHeadless = headless;
        NoFiles = noFiles;
    }

    /// <summary>Nothing of this run reads or writes the data folder: what the game would keep there stays in memory.</summary>
    public bool NoFiles { get; }

    /// <summary>The folder for saves and logs; created on first use.</summary>
    public string PersistentDataPath { get; }

    public bool IsHeadless { get; }

    public bool IsFocused { get; internal set; } = true;

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Where the game saves and logs by default: the XDG data folder on Linux, the usual per-user folder elsewhere.</summary>
    public static string DefaultDataPath(string appName)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                xdg = Path.Combine(home, ".local", "share");
            }
            return Path.Combine(xdg, appName.ToLowerInvariant());
        }
        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
    }
}
