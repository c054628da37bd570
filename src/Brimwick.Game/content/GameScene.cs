using Brimwick.Engine.Core;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Screens;

namespace Brimwick.Game.Content;

/// <summary>
/// The authored scene: every object, component and reference of the game, built in authoring order (the game
/// manager and the registry first, the score keeper before the save data). It holds no game logic. The managers,
/// the world, the pots, the interface and the wiring between them each have a file of their own; the order of the
/// steps below is the order of the objects in the scene, which decides the order of their hooks.
/// </summary>
public static partial class GameScene
{
    public static Action<Scene> Builder(SceneOptions options) => scene => Build(scene, options);

    /// <summary>The stage alone, for a tool that shows a pot on it: camera, light, scenery and the stand, without the menu's bucket.</summary>
    public static void BuildStage(Scene scene)
    {
        GameLayers.Define();
        // The scenery asks the game's state (it moves in play only): a stage stands in no state at all.
        scene.Create("Game Manager").AddComponent<GameManager>();
        BuildWorld(scene, combineScenery: true, showcase: false);
    }

    public static void Build(Scene scene, SceneOptions options)
    {
        GameLayers.Define();
        var levels = options.Levels ?? LevelFiles.LoadShipped();
        if (options.ShuffleSeed is { } seed)
        {
            ListOperation.Seed(seed);
        }
        var managers = BuildManagers(scene, options);
        var world = BuildWorld(scene, options.CombineScenery);
        var pots = BuildPots(scene, levels);
        var ui = BuildInterface(scene, options, managers.Language.table, pots.Checkpoints.Length, pots.All.Length);
        Wire(managers, world, pots, ui);
        if (options.StartInPlay)
        {
            scene.Create("Start In Play").AddComponent<StartInPlay>();
        }
    }
}
