namespace Brimwick.Engine;

/// <summary>The sound device: opened with the window when there is one, fed from the engine's mixer.</summary>
internal sealed class RaylibAudio : IDisposable
{
    public void Open(GameEngine engine) { }

    public void Dispose() { }
}
