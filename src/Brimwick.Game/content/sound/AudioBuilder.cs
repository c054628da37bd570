using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Audio;

namespace Brimwick.Game.Content.Sound;

/// <summary>
/// The authored audio of the scene: the controller with its sources and clips, and the stand-alone cross-fader with
/// its two sources (which nothing in the game calls; it waits for controls bound to it). With a sound device open, the
/// long clips start being made in the background at once, so they are ready before they are needed.
/// </summary>
public static class AudioBuilder
{
    // When every voice is busy, the lower a number the longer its sound holds on.
    const int MusicPriority = 0;
    const int JinglePriority = 32;
    const int PoppingPriority = 48;
    const int PopPriority = 64;
    const int PourPriority = 96;
    public const int LidPriority = 100;
    public const int KernelPriority = 200;

    /// <summary>Single pops that can sound at once: at the thickest, 150 a second, each still has its first 50 ms.</summary>
    public const int PopVoices = 8;

    public static AudioController Build(Scene scene, SoundBank sounds)
    {
        if (scene.Engine.Audio.DeviceAvailable)
        {
            sounds.LoadInBackground();
        }
        var audioObject = scene.Create("Audio Controller");
        var audio = audioObject.AddComponent<AudioController>();
        audio.gameAudioSources = new GameAudioSources
        {
            musicAudioSource = Source(scene, audioObject, "Music", null, loop: true, volume: 0f, AudioBus.Music, MusicPriority),
            sfxAudioSource_1 = Source(scene, audioObject, "Effects", null, loop: false, volume: 0.9f, AudioBus.Effects, JinglePriority),
            sfxAudioSource_2 = Source(scene, audioObject, "Popping", sounds.Popping(100), loop: true, volume: 0.5f, AudioBus.Effects, PoppingPriority),
            pourAudioSource = Source(scene, audioObject, "Pour", sounds.PourLoop, loop: true, volume: 0.55f, AudioBus.Effects, PourPriority),
            popAudioSources = [.. Enumerable.Range(1, PopVoices).Select(i =>
                Source(scene, audioObject, "Pop " + i, sounds.PopcornPop, loop: false, volume: AudioController.POP_VOLUME, AudioBus.Effects, PopPriority))],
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
            pourLoopClip = sounds.PourLoop,
            pourStartClip = sounds.PourStart,
            pourStopClip = sounds.PourStop,
            countdownClips = [.. sounds.CountdownTicks],
            poppingClips = [.. sounds.PoppingBeds],
            poppingSizes = SoundEffects.PoppingSizes,
            starLandClips = [.. sounds.StarLandings],
        };

        var fadeObject = scene.Create("Music Fade");
        var fade = fadeObject.AddComponent<MusicFade>();
        fade.menuMusic = sounds.MenuMusic;
        fade.mapMusic = sounds.Gameplay[1].Clip;
        fade.gameMusic = sounds.Gameplay[0].Clip;
        Source(scene, fadeObject, "Track A", null, loop: true, volume: 0f, AudioBus.Music, MusicPriority);
        Source(scene, fadeObject, "Track B", null, loop: true, volume: 0f, AudioBus.Music, MusicPriority);
        return audio;
    }

    static AudioSource Source(Scene scene, SceneObject parent, string name, AudioClip? clip, bool loop, float volume, AudioBus bus, int priority)
    {
        var o = scene.Create(name, parent);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        s.Bus = bus;
        s.Priority = priority;
        return s;
    }
}
