using Brimwick.Engine.Core;

namespace Brimwick.Engine.Runtime;

/// <summary>
/// The engine whose game runs on this thread: the one last built, started, stepped or disposed here. The game's
/// single-instance lookups (<c>GameManager.instance</c> and the like) go through it to the running scene.
/// </summary>
public static class RunningEngine
{
    // One a thread, not one a process: tests and the level bot play whole games side by side on parallel threads, and
    // the game warms itself up with a bot game on a background thread while the player's runs; each lookup must reach
    // the game of its own thread.
    [ThreadStatic] static GameEngine? current;

    public static GameEngine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");

    public static Scene Scene => Current.Scene;

    internal static void Enter(GameEngine engine) => current = engine;

    internal static void Leave(GameEngine engine)
    {
        if (current == engine)
        {
            current = null;
        }
    }
}
