namespace Brimwick.Engine.Core;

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
