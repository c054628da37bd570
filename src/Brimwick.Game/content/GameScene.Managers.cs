/*
 * Creates the manager objects and sets on them what the scene options decide, such as language,
 * pool sizes and ad chance. Build calls BuildManagers before it makes the world, the pots and the
 * interface, so nothing here can point at those yet. The components travel on in one record, from
 * which Wire later fills in the remaining references.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Ads;
using Brimwick.Game.Audio;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.Sound;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;
using Brimwick.Game.Language;
using Brimwick.Game.Save;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Game.Content;

// The managers, in the order they must be created: the game manager and the registry, the score keeper, the save.
public static partial class GameScene
{
    sealed record Managers(
        GameManager Game,
        UI_Manager Registry,
        ScoreManager Score,
        GameData Save,
        AudioController Audio,
        PotsManager Pots,
        LevelsManager Levels,
        CheckpointsManager Checkpoints,
        ObjectesPooler Pool,
        DragAndInstantiateFillingProps Spawner,
        AdManager Ads,
        LanguageManager Language);

    static Managers BuildManagers(Scene scene, SceneOptions options)
    {
        var sounds = SoundBank.Shared;
        var managers = scene.Create("Game Manager");
        var gm = managers.AddComponent<GameManager>();
        var registry = managers.AddComponent<UI_Manager>();
        var language = managers.AddComponent<LanguageManager>();
        language.languages = LanguageFiles.Shipped;
        language.forcedCode = options.Language;
        language.systemLocale = options.SystemLocale;
        // Falls back to English when Find returns null for the requested language. Build passes
        // this table straight on to BuildInterface, so it must be set by the time this method
        // returns.
        language.table = language.languages.Find(options.Language) ?? language.languages.English;
        var score = scene.Create("Score Manager").AddComponent<ScoreManager>();
        score.developmentKeys = options.DevelopmentKeys;
        var gameData = scene.Create("Game Data").AddComponent<GameData>();
        // Lives in the scene only: it is not in the returned record, so Wire cannot reach it.
        scene.Create("Best Stars").AddComponent<BestStars>();

        var audio = AudioBuilder.Build(scene, sounds);

        var levelObject = scene.Create("Levels");
        var pots = levelObject.AddComponent<PotsManager>();
        var levelsManager = levelObject.AddComponent<LevelsManager>();
        var checkpoints = levelObject.AddComponent<CheckpointsManager>();

        var pooler = scene.Create("Pool").AddComponent<ObjectesPooler>();
        // Only the amounts are known here. The templates to clone are set in Wire, after BuildPots
        // has made them.
        pooler.smallCornPoolAmount = options.KernelPoolAmount;
        pooler.bigCornPoolAmount = options.PopcornPoolAmount;
        var spawner = scene.Create("Spawner").AddComponent<DragAndInstantiateFillingProps>();
        // A butter-yellow cone, tip down, over where a pour by keys or pad drops its kernels.
        var marker = scene.Create("Pour Marker");
        // The outline starts and ends on the axis, so the turned shape is closed: from the tip at
        // height 0 it widens to 0.21 at height 0.36, then closes at 0.39.
        marker.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Revolve([new(0f, 0f), new(0.07f, 0.06f), new(0.21f, 0.36f), new(0f, 0.39f)], 20, "pour marker");
        marker.AddComponent<MeshRenderer>().SharedMaterial = new Material("pour marker", Palette.Butter) { Glossiness = 0.5f };
        // Starts hidden; the spawner keeps its Transform and so can still reach it while it is
        // inactive.
        marker.SetActive(false);
        spawner.pourMarker = marker.Transform;

        var adObject = scene.Create("Ad Manager");
        adObject.Tag = GamePlay.AdManagerTag;
        var ads = adObject.AddComponent<AdManager>();
        ads.adChanceInPercent = options.AdChanceInPercent;

        return new Managers(gm, registry, score, gameData, audio, pots, levelsManager, checkpoints, pooler, spawner, ads, language);
    }
}
