using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Game.Ads;
using Brimwick.Game.Audio;
using Brimwick.Game.Core;
using Brimwick.Game.Filling;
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
        AdManager Ads);

    static Managers BuildManagers(Scene scene, SceneOptions options)
    {
        var sounds = SoundBank.Shared;
        var managers = scene.Create("Game Manager");
        var gm = managers.AddComponent<GameManager>();
        var registry = managers.AddComponent<UI_Manager>();
        var score = scene.Create("Score Manager").AddComponent<ScoreManager>();
        var gameData = scene.Create("Game Data").AddComponent<GameData>();

        var audioObject = scene.Create("Audio Controller");
        var audio = audioObject.AddComponent<AudioController>();
        audio.gameAudioSources = new GameAudioSources
        {
            musicAudioSource = Source(scene, audioObject, "Music", null, loop: true, volume: 0f),
            sfxAudioSource_1 = Source(scene, audioObject, "Effects", null, loop: false, volume: 0.9f),
            sfxAudioSource_2 = Source(scene, audioObject, "Popping", sounds.PoppingLong, loop: true, volume: 0.7f),
        };
        audio.musicAudioClips = new MusicAudioClips
        {
            menuAudioClip = sounds.MenuMusic,
            lostAudioClip = sounds.GameOver,
            gamePlayAudioClip = sounds.GameplayMusic,
        };
        audio.SFXAudioClips = new SFXAudioClips
        {
            buttonClickClip = sounds.ButtonClick,
            popcornDropClip = sounds.KernelLand,
            popcornPopClip = sounds.PopcornPop,
            checkpointWinClip = sounds.CheckpointWon,
            winClip = sounds.PotWon,
            losingClip = sounds.Lost,
        };

        var levelObject = scene.Create("Levels");
        var pots = levelObject.AddComponent<PotsManager>();
        var levelsManager = levelObject.AddComponent<LevelsManager>();
        var checkpoints = levelObject.AddComponent<CheckpointsManager>();

        var pooler = scene.Create("Pool").AddComponent<ObjectesPooler>();
        pooler.smallCornPoolAmount = options.KernelPoolAmount;
        pooler.bigCornPoolAmount = options.PopcornPoolAmount;
        var spawner = scene.Create("Spawner").AddComponent<DragAndInstantiateFillingProps>();

        var adObject = scene.Create("Ad Manager");
        adObject.Tag = GamePlay.AdManagerTag;
        var ads = adObject.AddComponent<AdManager>();
        ads.adChanceInPercent = options.AdChanceInPercent;

        return new Managers(gm, registry, score, gameData, audio, pots, levelsManager, checkpoints, pooler, spawner, ads);
    }

    static AudioSource Source(Scene scene, SceneObject parent, string name, AudioClip? clip, bool loop, float volume)
    {
        var o = scene.Create(name, parent);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }
}
