/*
 * Runs the cross-fader in a scene of its own, with three silent clips and two looping sources, on
 * a headless engine. Start builds the scene, steps one frame and fetches the fader from its static
 * instance. Each test then calls a Play method, lets engine time pass and reads the volumes, clips
 * and playing state of the two sources. A switch goes to the source that nextAudioSourceTrack does
 * not point at, and the field then names the new one.
 */
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Audio;

namespace Brimwick.Tests.Game.Sound;

/// <summary>The stand-alone cross-fader: two sources, three seconds, one instance across scene loads.</summary>
public sealed class MusicFadeTests
{
    /// <summary>
    /// 60,000 samples at 1,000 a second make a minute, longer than any test here runs, so no clip
    /// comes round.
    /// </summary>
    static AudioClip Silent(string name) => AudioClip.FromSamples(name, new float[60_000], 1000);

    /// <summary>
    /// Shared by the tests and compared by reference, which tells the clips apart though all are
    /// equally silent.
    /// </summary>
    static readonly AudioClip menu = Silent("menu"), map = Silent("map"), game = Silent("game");

    static void Build(Scene scene, int authoredTrack)
    {
        var o = scene.Create("Music Fade");
        var fade = o.AddComponent<MusicFade>();
        (fade.menuMusic, fade.mapMusic, fade.gameMusic, fade.nextAudioSourceTrack) = (menu, map, game, authoredTrack);
        for (int i = 0; i < 2; i++)
        {
            var s = scene.Create("Track " + i, o).AddComponent<AudioSource>();
            s.Loop = true;
        }
    }

    /// <summary>
    /// The caller must dispose the engine. The fader comes from a static field, so it is read only
    /// after the first frame of this engine.
    /// </summary>
    static (GameEngine Engine, MusicFade Fade) Start(int authoredTrack = 0)
    {
        var engine = Headless.Start(scene => Build(scene, authoredTrack));
        engine.Step();
        return (engine, MusicFade.instance!);
    }

    [Fact]
    public void SwitchesMoreThanThreeSecondsApart_EndWithTheNewTrackFullOnTheIdleSource_TheOldOneStopped()
    {
        var (engine, fade) = Start();
        using var _ = engine;
        var sources = fade.childAudioSources;
        fade.PlayMenu();
        // The three seconds of a fade and a little over.
        engine.Wait(3.2f);
        Assert.Equal((1, 1f), (fade.nextAudioSourceTrack, sources[1].Volume));
        Assert.Same(menu, sources[1].Clip);

        fade.PlayGame();
        engine.Wait(1.5f);
        // Halfway through, both sources are near half volume; one decimal leaves room for the
        // frame on which the wait ends.
        Assert.Equal(0.5f, sources[0].Volume, 1);
        Assert.Equal(0.5f, sources[1].Volume, 1);
        engine.Wait(1.7f);
        Assert.Equal((0, 1f, 0f), (fade.nextAudioSourceTrack, sources[0].Volume, sources[1].Volume));
        Assert.Same(game, sources[0].Clip);
        Assert.True(sources[0].IsPlaying);
        // The old source was not only turned down but stopped.
        Assert.False(sources[1].IsPlaying);
    }

    [Fact]
    public void AuthoredOnTrackOne_TheFirstSwitchFadesSourceOneOutAndSourceZeroIn()
    {
        var (engine, fade) = Start(authoredTrack: 1);
        using var _ = engine;
        fade.PlayMenu();
        // The rising source is chosen within the call itself, before any frame has run.
        Assert.Same(fade.childAudioSources[0], fade.musicAssignAudioSource);
        engine.Wait(3.2f);
        Assert.Equal(1f, fade.childAudioSources[0].Volume);
    }

    /// <summary>
    /// Early on the map is the quieter, late in the fade the menu is, and at 1.5 s they are about
    /// level. The test therefore works out from the measured volumes which source should give way.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    [InlineData(2.7f)]
    public void ASwitchDuringASwitch_TakesOverCleanly_TheQuieterSourceMakingWay(float after)
    {
        var (engine, fade) = Start();
        using var _ = engine;
        var sources = fade.childAudioSources;
        fade.PlayMenu();
        engine.Wait(3.2f);
        fade.PlayMap();
        engine.Wait(after);
        // Read before the next switch, which decides by these levels.
        float mapLevel = sources[0].Volume, menuLevel = sources[1].Volume;
        fade.PlayGame();
        var rising = fade.musicAssignAudioSource!;
        // The one heard less gives way; the louder sinks on from where it was, never jumping up.
        Assert.Same(mapLevel < menuLevel ? sources[0] : sources[1], rising);
        var sinking = rising == sources[0] ? sources[1] : sources[0];
        float before = sinking.Volume;
        engine.Step();
        Assert.True(sinking.Volume <= before);
        engine.Wait(3.2f);
        Assert.Same(game, rising.Clip);
        Assert.Equal(1f, rising.Volume);
        Assert.Equal(0f, sinking.Volume);
        Assert.False(sinking.IsPlaying);
    }

    [Fact]
    public void OneInstance_SurvivesASceneLoad_TheLoadedScenesCopyRemovingItself()
    {
        var (engine, fade) = Start();
        using var _ = engine;
        fade.PlayMenu();
        engine.Wait(1f);
        fade.GoToScene(0);
        engine.Frames(3);
        Assert.Same(fade, MusicFade.instance);
        // A static field can go on pointing at a destroyed object, so being the same instance is
        // not enough.
        Assert.False(fade.IsDestroyed);
        Assert.Single(engine.Scene.FindObjectsByType<MusicFade>());
        // The music goes on through the load.
        engine.Wait(2.5f);
        // One second before the load and 2.5 after it only add up to a whole fade if the load did
        // not start it afresh.
        Assert.Equal(1f, fade.childAudioSources[1].Volume);
        Assert.True(fade.childAudioSources[1].IsPlaying);
    }
}
