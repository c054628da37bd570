namespace Brimwick.Engine;

/// <summary>The canvases of the scene: layout before drawing, and which element a pointer is over.</summary>
public sealed class UiSystem
{
    readonly GameEngine engine;

    internal UiSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Turns this frame's pointer and keys into presses and clicks of the topmost element.</summary>
    internal void ProcessInput() { }

    internal void Layout() { }
}
