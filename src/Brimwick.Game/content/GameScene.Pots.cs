using Brimwick.Engine.Core;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.Sound;
using Brimwick.Game.Content.World;
using Brimwick.Game.Core;

namespace Brimwick.Game.Content;

// The pots, in level order, with their checkpoints, and the templates of the kernel and the popcorn piece that the
// pool clones.
public static partial class GameScene
{
    sealed record Pots(SceneObject Root, SceneObject[] All, Color[] Colours, CheckPointData[] Checkpoints, SceneObject KernelTemplate, SceneObject PopcornTemplate);

    static Pots BuildPots(Scene scene, LevelSet levels)
    {
        var root = scene.Create("Pots");
        var builder = new PotBuilder(scene, Artwork.Shared, SoundBank.Shared);
        var all = new List<SceneObject>();
        var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var data in levels.Pots)
        {
            var pot = builder.Build(data, root.Transform, Stand.PotPosition);
            all.Add(pot);
            byName[data.Name] = pot;
        }
        Color[] colours = [.. levels.Pots.Select(p => p.Glass)];
        CheckPointData[] checkpoints = [.. levels.Checkpoints.Select(c => new CheckPointData { pots = [.. c.Pots.Select(p => byName[p.Name])] })];

        // Templates the pool clones; they never take part themselves, as their parent stays inactive. They are active
        // themselves, so each clone is created (and readied for the physics world) when the pool makes it, not on its
        // first use in a pour.
        var templates = scene.Create("Templates");
        var kernel = GameTemplates.Kernel(scene, templates.Transform, SoundBank.Shared);
        var puffs = GameTemplates.Puffs(scene);
        var popcorn = GameTemplates.Popcorn(scene, templates.Transform, SoundBank.Shared, puffs);
        templates.SetActive(false);
        return new Pots(root, [.. all], colours, checkpoints, kernel, popcorn);
    }
}
