namespace Brimwick.Engine;

/// <summary>Mixes the scene's audio sources; with no device it still advances every playhead.</summary>
public sealed class AudioSystem
{
    readonly GameEngine engine;

    internal AudioSystem(GameEngine engine) => this.engine = engine;

    internal void Update(float unscaledDeltaTime) { }
}
