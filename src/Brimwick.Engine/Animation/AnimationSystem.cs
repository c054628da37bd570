namespace Brimwick.Engine;

/// <summary>Advances the tweens of clip animations and animators once a frame, in scaled time.</summary>
public sealed class AnimationSystem
{
    readonly GameEngine engine;

    internal AnimationSystem(GameEngine engine) => this.engine = engine;

    internal void Update() { }
}
