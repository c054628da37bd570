/*
 * Follows an audio source's playhead frame by frame through IsPlaying, Time and the engine's count
 * of playing voices. Start and Silenced build a headless scene around one source, and
 * FramesWhilePlaying steps the engine until that source ends. Sixty frames make a second, so the
 * default half-second clip lasts 30. The frame that follows a start or a resume does not move the
 * playhead, which is why the frame counts are one higher than the sound they cover or allow a
 * range. The tests dispose the engine they are given.
 */
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Audio;

/// <summary>Sources keep their own playheads: length and pitch, pause, loop, one-shots, disabling, cloning.</summary>
public sealed class AudioSourceTests
{
    static AudioClip Clip(float seconds, string name = "beep") =>
        AudioClip.FromSamples(name, SoundSynth.Tone(Waveform.Sine, 440f, seconds, 0.5f));

    /// <summary>
    /// The source gets its clip but is not started, so each test chooses its settings before
    /// calling Play.
    /// </summary>
    static (GameEngine Engine, AudioSource Source) Start(AudioClip? clip = null)
    {
        AudioSource source = null!;
        var engine = Headless.Start(scene =>
        {
            source = scene.Create("Speaker").AddComponent<AudioSource>();
            source.Clip = clip ?? Clip(0.5f);
        });
        return (engine, source);
    }

    /// <summary>
    /// Counts the steps until the source stops. The limit ends the loop for a source that never
    /// does, so that a range check fails instead of the run hanging.
    /// </summary>
    static int FramesWhilePlaying(GameEngine engine, AudioSource source, int limit = 1000)
    {
        int frames = 0;
        while (source.IsPlaying && frames < limit)
        {
            engine.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Half a second is 30 frames at pitch 1, 30 / 2 = 15 at pitch 2 and 30 / 0.5 = 60 at pitch
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void PlaysForTheClipLengthOverPitch(float pitch, int expectedFrames)
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        int frames = FramesWhilePlaying(engine, source);
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
        // A source that has run out goes back to the start and gives up its voice.
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }

    [Fact]
    public void TimeScaleDoesNotSlowAudio()
    {
        var (engine, source) = Start();
        using var _ = engine;
        // With game time standing still the clip must take its usual 30 frames, so the playhead
        // has to run on unscaled time.
        engine.Time.TimeScale = 0f;
        source.Play();
        Assert.InRange(FramesWhilePlaying(engine, source), 30, 31);
    }

    [Fact]
    public void Pause_HoldsThePlayhead()
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.Play();
        engine.Frames(11);
        float held = source.Time;
        Assert.Equal(10f / 60f, held, 3);

        source.Pause();
        // A hundred frames is longer than the whole clip, so a playhead that was not held would
        // have run out by now.
        engine.Frames(100);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time);
        // A paused source keeps its place but does not count as a playing voice.
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }

    [Fact]
    public void Play_AfterAPause_ResumesFromThePlayhead()
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.Play();
        engine.Frames(11);
        float held = source.Time;
        source.Pause();
        engine.Frames(100);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(held, source.Time);
        // What was left of the half second, not all of it again.
        Assert.InRange(FramesWhilePlaying(engine, source), 19, 21);
    }

    [Fact]
    public void SettingTheTimeJumpsThere()
    {
        var (engine, source) = Start();
        using var _ = engine;
        // Setting the time of a source that is not playing has no effect: it still reads zero.
        source.Time = 0.3f;
        Assert.Equal(0f, source.Time);
        source.Play();
        engine.Step();
        // From 0.4 s there is 0.1 s left of the clip, which is 6 frames.
        source.Time = 0.4f;
        Assert.InRange(FramesWhilePlaying(engine, source), 6, 7);
    }

    [Fact]
    public void PlayWhilePlayingRestartsFromTheStart()
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.Play();
        engine.Frames(20);
        // Unlike Play after a pause, this drops the 20 frames already played, and the full 30
        // follow.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.InRange(FramesWhilePlaying(engine, source), 30, 31);
    }

    [Fact]
    public void LoopKeepsPlaying_WithTheTimeWrapping()
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.Loop = true;
        source.Play();
        // 45 of these frames count, 0.75 s in all; less one pass of 0.5 s that leaves 0.25 s, or
        // 15 frames.
        engine.Frames(46);
        Assert.True(source.IsPlaying);
        Assert.Equal(15f / 60f, source.Time, 3);

        // Clearing the loop lets the current pass finish, so the 15 frames left of it still play.
        source.Loop = false;
        Assert.InRange(FramesWhilePlaying(engine, source), 14, 16);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void ASilencedSource_Stops(string how)
    {
        var (engine, source) = Silenced(how);
        using var _ = engine;
        // No frame runs between the silencing and these checks, so the voices must end at once.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void ASilencedSource_IgnoresPlay(string how)
    {
        var (engine, source) = Silenced(how);
        using var _ = engine;
        source.Play();
        source.PlayOneShot(Clip(0.3f));
        // The step would bring out a start that was only put off to the next frame.
        engine.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }

    /// <summary>A source playing its clip and a one-shot, then silenced <paramref name="how"/>.</summary>
    static (GameEngine Engine, AudioSource Source) Silenced(string how)
    {
        AudioSource source = null!;
        SceneObject parent = null!;
        var engine = Headless.Start(scene =>
        {
            parent = scene.Create("Parent");
            source = scene.Create("Speaker", parent).AddComponent<AudioSource>();
            source.Clip = Clip(0.5f);
        });
        source.Play();
        source.PlayOneShot(Clip(0.3f));
        engine.Step();
        // Both sounds must really be playing first, or the tests would pass on a source that never
        // made a sound.
        Assert.Equal(2, engine.Audio.PlayingVoices);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: engine.Scene.DestroyImmediate(source.SceneObject); break;
        }
        return (engine, source);
    }

    [Fact]
    public void OneShots_Overlap_WithoutCountingAsPlaying()
    {
        var (engine, source) = Start();
        using var _ = engine;
        var pop = Clip(0.25f, "pop");
        source.PlayOneShot(pop);
        engine.Frames(5);
        source.PlayOneShot(pop, 0.5f);
        // Only the source's own clip counts for IsPlaying; one-shots show up in the voice count
        // alone.
        Assert.False(source.IsPlaying);
        Assert.Equal(2, engine.Audio.PlayingVoices);

        // The first ends after its 15 frames, the second 5 frames later.
        engine.Frames(11);
        Assert.Equal(1, engine.Audio.PlayingVoices);
        engine.Frames(5);
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }

    [Fact]
    public void Stop_EndsTheOneShotsToo()
    {
        var (engine, source) = Start();
        using var _ = engine;
        var pop = Clip(0.25f, "pop");
        source.Play();
        source.PlayOneShot(pop);
        source.PlayOneShot(pop);
        // One voice for the clip and one for each one-shot, counted without a step in between.
        Assert.Equal(3, engine.Audio.PlayingVoices);
        source.Stop();
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }

    [Fact]
    public void PauseHoldsOneShotsToo()
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.PlayOneShot(Clip(0.25f));
        engine.Frames(5);
        // The 60 frames of the pause are four times the clip's length, so a one-shot that ran on
        // would be gone before the resume.
        source.Pause();
        engine.Frames(60);
        source.UnPause();
        Assert.Equal(1, engine.Audio.PlayingVoices);
        // 4 of its 15 frames were played before the pause; the frame of the resume does not count.
        engine.Frames(11);
        Assert.Equal(1, engine.Audio.PlayingVoices);
        engine.Frames(1);
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }

    [Fact]
    public void PlayOnAwakePlaysEachTimeTheObjectIsActivated()
    {
        AudioSource source = null!;
        using var engine = Headless.Start(scene =>
        {
            source = scene.Create("Jingle").AddComponent<AudioSource>();
            source.Clip = Clip(0.5f);
            source.PlayOnAwake = true;
        });
        // The source already plays when the engine is handed back, without a call to Play.
        Assert.True(source.IsPlaying);
        engine.Frames(10);
        source.SceneObject.SetActive(false);
        // Activating again starts the clip from zero; it does not resume where the deactivation
        // cut it off.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void AClonePlaysOnItsOwn()
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.Volume = 0.25f;
        source.Loop = true;
        source.Play();
        engine.Frames(10);

        var copy = engine.Scene.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;
        // The copy takes over the clip and the settings but not the state of playing.
        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal(0.25f, copy.Volume);
        copy.Play();
        source.Stop();
        // 40 frames is more than the clip's 30, so the copy can still be playing only if it took
        // over the loop as well.
        engine.Frames(40);
        Assert.True(copy.IsPlaying);
        Assert.Equal(1, engine.Audio.PlayingVoices);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOne()
    {
        var (engine, source) = Start();
        using var _ = engine;
        source.Play();
        engine.Frames(5);
        // Assigning another clip stops the source within the assignment, and the new clip waits
        // for its own Play.
        source.Clip = Clip(1f, "other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.Audio.PlayingVoices);
    }
}
