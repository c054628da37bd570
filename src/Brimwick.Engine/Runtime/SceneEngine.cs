using Brimwick.Engine.Core;

namespace Brimwick.Engine.Runtime;

/// <summary>The engine a scene belongs to: for builders handed a scene and for tests.</summary>
public static class SceneEngine
{
    extension(Scene scene)
    {
        public GameEngine Engine => scene.Service<GameEngine>();
    }
}
