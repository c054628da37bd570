using Brimwick.Engine.Core;
using Brimwick.Engine.Input;

namespace Brimwick.Engine.Backend;

/// <summary>
/// What a platform backend provides: input, the window's events, drawing and the frame clock. The headless backend
/// provides none of the outside world; game code cannot tell the two apart except that nothing is drawn.
/// </summary>
internal interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    IInputSource Input { get; }

    /// <summary>The window asked to close.</summary>
    bool CloseRequested { get; }

    /// <summary>Unscaled seconds the last frame took, waiting included.</summary>
    float LastFrameSeconds { get; }

    void Open(GameEngine engine);

    /// <summary>Takes in window events (size, focus) before input is read.</summary>
    void BeginFrame(GameEngine engine);

    /// <summary>Draws the frame and presents it.</summary>
    void Render(GameEngine engine);

    /// <summary>The text on the system clipboard; "" when it holds none.</summary>
    string ClipboardText { get; set; }
}
