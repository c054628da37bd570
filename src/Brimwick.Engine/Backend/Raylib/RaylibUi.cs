namespace Brimwick.Engine;

/// <summary>Draws the canvases of the scene over the 3D picture.</summary>
internal sealed class RaylibUi : IDisposable
{
    public void Open(GameEngine engine, Raylib3D renderer) { }

    public void Draw(GameEngine engine) { }

    public void Dispose() { }
}
