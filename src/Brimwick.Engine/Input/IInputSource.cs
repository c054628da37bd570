namespace Brimwick.Engine.Input;

/// <summary>
/// Where input comes from: the window, or a script that a test or bot drives. The engine polls it once a frame on its
/// own thread, right after the backend took in the window's events, and works out from two polls what went down and up.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="frame"/> with the state as of now, overwriting every field: the pointer in screen pixels
    /// from the bottom-left corner, y up, and whether it is over the window; the held mouse buttons and keys; the
    /// buttons and keys pressed and released again since the last poll (too quick for two polls to see held); and the
    /// touches, cleared first. <paramref name="frame"/> still holds what this source wrote last time.
    /// </summary>
    void Poll(InputFrame frame);
}
