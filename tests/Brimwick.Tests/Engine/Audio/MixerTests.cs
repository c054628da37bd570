/*
 * Renders the mixer's output into a buffer and compares it sample by sample. Output is interleaved
 * stereo at 44100 frames a second, so frame i lies at i * 2 and i * 2 + 1, and [^2] is the left
 * side of the last frame. A change to a source is followed by a Step before the Mix that should
 * show it; each Mix then carries on where the last one ended. Ramp clips tell by their value which
 * input frame is heard, while flat clips turn levels into plain sums. The helpers that return an
 * engine leave its disposal to the test.
 */
using Brimwick.Engine.Audio;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Audio;

/// <summary>What the mixer sends to the device, rendered headless into a buffer.</summary>
public sealed class MixerTests
{
    /// <summary>A mono ramp 0, 0.01, 0.02, ... so every output sample says which input it came from.</summary>
    static AudioClip Ramp(int frames, string name = "ramp")
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            s[i] = i * 0.01f;
        }
        return AudioClip.FromSamples(name, s);
    }

    static (GameEngine Engine, AudioSource A, AudioSource B) Start()
    {
        AudioSource a = null!, b = null!;
        var engine = Headless.Start(scene =>
        {
            a = scene.Create("A").AddComponent<AudioSource>();
            b = scene.Create("B").AddComponent<AudioSource>();
        });
        return (engine, a, b);
    }

    /// <summary>
    /// Two floats for each frame, in a fresh buffer, so that a result kept from an earlier call is
    /// not overwritten.
    /// </summary>
    static float[] Mix(GameEngine engine, int frames)
    {
        var buffer = new float[frames * 2];
        engine.Audio.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void AMonoClipComesOutOnBothSides_AtTheSourceVolume_ThenSilence()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        a.Clip = Ramp(50);
        a.Volume = 0.5f;
        a.Play();
        engine.Step();

        var output = Mix(engine, 64);
        // The ramp climbs 0.01 a frame, halved by the volume to 0.005.
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(i * 0.005f, output[i * 2], 6);
            Assert.Equal(i * 0.005f, output[i * 2 + 1], 6);
        }
        // Index 100 is frame 50, the first one past the end of the clip.
        for (int i = 100; i < output.Length; i++)
        {
            Assert.Equal(0f, output[i]);
        }
        // The mixer lets go of the voice as soon as the clip runs out in the mix, without a
        // further Step.
        Assert.Equal(0, engine.Audio.Mixer.ActiveVoices);
    }

    /// <summary>
    /// Pitch 2 takes every second sample. Pitch 0.5 advances half a sample a frame and blends
    /// neighbours, so frame 1 is 0.005, midway between 0 and 0.01.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 0f, 0.02f, 0.04f, 0.06f })]
    [InlineData(0.5f, new[] { 0f, 0.005f, 0.01f, 0.015f })]
    public void PitchResamples(float pitch, float[] expected)
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        a.Clip = Ramp(50);
        a.Pitch = pitch;
        a.Play();
        engine.Step();
        var output = Mix(engine, 4);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], output[i * 2], 5);
        }
    }

    [Fact]
    public void SettingTheTimeMovesTheMixerPlayhead()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        a.Clip = Ramp(50);
        a.Play();
        engine.Step();
        // Time is in seconds, so 20 output frames are divided by the rate; ramp frame 20 has the
        // value 0.2.
        a.Time = 20f / AudioSystem.OutputSampleRate;
        engine.Step();
        Assert.Equal(0.2f, Mix(engine, 4)[0], 4);
    }

    [Fact]
    public void AClipAtAnotherRateIsResampledToTheOutputRate()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        var s = new float[100];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = i * 0.01f;
        }
        a.Clip = AudioClip.FromSamples("half rate", s, sampleRate: 22050);
        a.Play();
        engine.Step();
        var output = Mix(engine, 6);
        // Each input sample spans two output frames. Index 2 is frame 1, at input 0.5, giving
        // 0.005; index 8 is frame 4, at input 2, giving 0.02.
        Assert.Equal(0.005f, output[2], 5);
        Assert.Equal(0.02f, output[8], 5);
    }

    [Fact]
    public void AStereoClipKeepsItsSides()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        // Samples are given as left and right in turn, three frames in all, so the fourth frame of
        // the mix is silent.
        a.Clip = AudioClip.FromSamples("wide", [0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f], channels: 2);
        a.Play();
        engine.Step();
        var output = Mix(engine, 4);
        Assert.Equal([0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f, 0f, 0f], output);
    }

    [Fact]
    public void ALoopWrapsInTheMix()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        a.Clip = Ramp(10);
        a.Loop = true;
        a.Play();
        engine.Step();
        var output = Mix(engine, 25);
        for (int i = 0; i < 25; i++)
        {
            // The 25 frames cross the end of the ten-frame clip twice; a gap or a repeated sample
            // at the seam would shift the values after it.
            Assert.Equal(i % 10 * 0.01f, output[i * 2], 6);
        }
    }

    [Fact]
    public void Sources_SumInTheMix_OneShotsToo()
    {
        var (engine, a, b) = Start();
        using var __ = engine;
        var flat = AudioClip.FromSamples("flat", Enumerable.Repeat(0.1f, 4000).ToArray());
        a.Clip = flat;
        a.Play();
        a.PlayOneShot(flat, 0.5f);
        b.Clip = flat;
        b.Play();
        engine.Step();
        // The clip gives 0.1, the one-shot 0.1 * 0.5 and the other source 0.1, together 0.25.
        Assert.Equal(0.25f, Mix(engine, 8)[6], 5);
    }

    [Fact]
    public void Mute_SilencesOnlyItsSource()
    {
        var (engine, a, b) = Start();
        using var __ = engine;
        var flat = AudioClip.FromSamples("flat", Enumerable.Repeat(0.1f, 4000).ToArray());
        a.Clip = flat;
        a.Play();
        a.PlayOneShot(flat, 0.5f);
        b.Clip = flat;
        b.Play();
        engine.Step();
        Mix(engine, 8);
        b.Mute = true;
        engine.Step();
        // The last frame is read, to give the level time to settle. Only 2008 of the clip's 4000
        // frames are used by then, so the drop to 0.1 + 0.05 cannot come from a clip that ended.
        var output = Mix(engine, 2000);
        Assert.Equal(0.15f, output[^2], 4);
        Assert.True(b.IsPlaying, "a muted source plays on");
    }

    [Fact]
    public void StopFadesOut_RatherThanClicking()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        a.Clip = AudioClip.FromSamples("flat", Enumerable.Repeat(0.8f, 44100).ToArray());
        a.Play();
        engine.Step();
        Mix(engine, 256);
        a.Stop();
        engine.Step();

        var output = Mix(engine, 4096);
        // The sound starts falling from near its 0.8 rather than jumping to zero, which would be
        // heard as a click.
        Assert.True(output[0] > 0.7f, $"the first sample after the stop fell to {output[0]}");
        // Steps of two compare the left side with itself over 100 frames; the small margin allows
        // for rounding.
        for (int i = 2; i < 200; i += 2)
        {
            Assert.True(output[i] <= output[i - 2] + 1e-6f);
        }
        Assert.Equal(0f, output[^2]);
        // The voice stays active during the fade and must be released once that is over.
        Assert.Equal(0, engine.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void PauseHoldsTheMixerPlayheadToo()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        var slow = new float[100_000];
        for (int i = 0; i < slow.Length; i++)
        {
            // Each frame adds 1e-5, so a mixed value divided by 1e-5 is the playhead in frames.
            slow[i] = i * 1e-5f;
        }
        a.Clip = AudioClip.FromSamples("slow ramp", slow);
        a.Play();
        engine.Step();
        Mix(engine, 1000);
        a.Pause();
        engine.Step();
        // The last frame is silent, so the fade that follows a pause is over within these 2000
        // frames.
        Assert.Equal(0f, Mix(engine, 2000)[^2]);
        // If these frames counted, the final value would be about 25000 * 1e-5 = 0.25, well above
        // the upper bound of 0.05.
        Mix(engine, 20_000);

        a.UnPause();
        engine.Step();
        // 1000 played, under 2000 more while fading out, 2000 after the resume; the 20000 paused ones not at all.
        Assert.InRange(Mix(engine, 2000)[^2], 3000 * 1e-5f, 5000 * 1e-5f);
    }

    [Fact]
    public void ALoudSum_IsRoundedOffBelowFullScale()
    {
        var (engine, a, b) = Start();
        using var __ = engine;
        var loud = AudioClip.FromSamples("loud", Enumerable.Repeat(0.9f, 60000).ToArray());
        a.Clip = loud;
        b.Clip = loud;
        a.Play();
        b.Play();
        engine.Step();
        var burst = Mix(engine, 4000);
        // 1.8 in: bent into the room under the ceiling at once, and held there, never squared off at 1.
        Assert.Equal(SoftLimiter.Curve(1.8f), burst[0], 4);
        // The lower bound matters too: the limiter may not push a loud sum down below its knee.
        Assert.All(burst, s => Assert.InRange(s, SoftLimiter.Knee, SoftLimiter.Ceiling));
        var stats = engine.Audio.Limiter;
        Assert.True(stats.Engaged);
        // PeakIn is taken ahead of the limiting, so it still shows the raw 0.9 + 0.9.
        Assert.Equal(1.8f, stats.PeakIn, 4);
        Assert.True(stats.PeakOut < SoftLimiter.Ceiling);
    }

    [Fact]
    public void MasterVolume_ScalesTheMix()
    {
        var (engine, a, b) = Start();
        using var __ = engine;
        var loud = AudioClip.FromSamples("loud", Enumerable.Repeat(0.9f, 60000).ToArray());
        a.Clip = loud;
        b.Clip = loud;
        a.Play();
        b.Play();
        engine.Step();
        // These loud frames set the limiter working first, so the check below also covers its
        // recovery.
        Mix(engine, 4000);
        engine.Audio.MasterVolume = 0.25f;
        b.Stop();
        engine.Step();
        // Once the gain has come back (a second is plenty), a quiet mix passes untouched.
        Assert.Equal(0.225f, Mix(engine, 44100)[^2], 4);
    }

    [Fact]
    public void BusVolumesScaleTheirSourcesApart()
    {
        var (engine, a, b) = Start();
        using var __ = engine;
        var flat = AudioClip.FromSamples("flat", Enumerable.Repeat(0.2f, 20000).ToArray());
        (a.Clip, b.Clip) = (flat, flat);
        // The other source is never given a bus, yet follows the effects volume below, so effects
        // is the default.
        b.Bus = AudioBus.Music;
        a.Play();
        b.Play();
        engine.Audio.SetBusVolume(AudioBus.Music, 0.5f);
        engine.Audio.SetBusVolume(AudioBus.Effects, 0.25f);
        engine.Step();
        // That is 0.05 from the effects and 0.1 from the music, read at the last frame so that the
        // volumes have settled.
        Assert.Equal(0.2f * 0.25f + 0.2f * 0.5f, Mix(engine, 4000)[^2], 4);

        engine.Audio.SetBusVolume(AudioBus.Music, 0f);
        engine.Step();
        // A bus at zero silences its own source and leaves the 0.05 of the other.
        Assert.Equal(0.2f * 0.25f, Mix(engine, 4000)[^2], 4);
    }

    /// <summary>Effects and music each playing a flat 0.2; the music's bus ducked to half for half a second, the mix of that (music alone) given.</summary>
    static (GameEngine Engine, float[] Down) AMusicDuck()
    {
        var (engine, a, b) = Start();
        // Three seconds is 132300 frames, more than the 100 + 22050 + 88200 that the longer of the
        // two tests mixes.
        var flat = AudioClip.FromSamples("flat", Enumerable.Repeat(0.2f, 44100 * 3).ToArray());
        (a.Clip, b.Clip) = (flat, flat);
        b.Bus = AudioBus.Music;
        a.Play();
        b.Play();
        engine.Step();
        // A little is mixed at full level first, so that the duck has something to glide down
        // from.
        Mix(engine, 100);
        // The first time is for going down, the second for coming back up; both are in seconds.
        engine.Audio.SetDuckTimes(0.1f, 0.4f);
        engine.Audio.SetBusDuck(AudioBus.Music, 0.5f);
        return (engine, Music(Mix(engine, 44100 / 2)));
    }

    /// <summary>Music alone: the effects stay at 0.2 throughout.</summary>
    static float[] Music(float[] mix) => [.. Enumerable.Range(0, mix.Length / 2).Select(i => mix[i * 2] - 0.2f)];

    [Fact]
    public void ADuck_RidesItsBusDownSmoothly_LeavingTheOtherBusAlone()
    {
        var (engine, down) = AMusicDuck();
        using var __ = engine;
        // A glide, not a cut: every step small, always downwards, and most of the way there after its time constant.
        for (int i = 1; i < down.Length; i++)
        {
            Assert.InRange(down[i - 1] - down[i], 0f, 0.001f);
        }
        // Frame 4410 is 0.1 s in. At least 60 percent of the fall from 0.2 to 0.1 must be done,
        // which puts the upper bound at 0.14.
        Assert.InRange(down[4410], 0.1f, 0.2f * (1 - 0.5f * 0.6f));
        // Half a second is five times the 0.1 s constant, enough to be at the halved level to two
        // decimals.
        Assert.Equal(0.1f, down[^1], 2);
        Assert.Equal(0.5f, engine.Audio.LowestDuck(AudioBus.Music), 2);
        Assert.Equal(1f, engine.Audio.LowestDuck(AudioBus.Effects));
    }

    [Fact]
    public void ADuckLifted_RidesItsBusBackUp()
    {
        var (engine, _) = AMusicDuck();
        using var __ = engine;
        // A duck of 1 is full level, so this lifts it.
        engine.Audio.SetBusDuck(AudioBus.Music, 1f);
        var up = Music(Mix(engine, 44100 * 2));
        // After 0.1 s of a 0.4 s rise the level is only about 0.12; with the time used for going
        // down it would be about 0.16 and fail.
        Assert.True(up[4410] < 0.15f, "the music came back as fast as it went");
        Assert.Equal(0.2f, up[^1], 2);
    }

    [Fact]
    public void ADelayedStart_SoundsThatMuchLater()
    {
        var (engine, a, _) = Start();
        using var __ = engine;
        a.Clip = Ramp(1000);
        // The delay is 100 output frames, thus 200 floats of silence. Index 200 is the ramp's
        // first sample, which is zero itself, and index 202 its second.
        a.PlayDelayed(100 / 44100f);
        engine.Step();
        var output = Mix(engine, 300);
        Assert.All(output[..200], s => Assert.Equal(0f, s));
        Assert.Equal(0f, output[200], 4);
        Assert.Equal(0.01f, output[202], 4);
    }

    /// <summary>Every voice busy: a music loop and kernels of the same rank, each a flat 0.005; a jingle and a whisper not yet playing.</summary>
    static (GameEngine Engine, List<AudioSource> Speakers, AudioSource Jingle, AudioSource Whisper) EveryVoiceBusy()
    {
        var speakers = new List<AudioSource>();
        AudioSource music = null!, jingle = null!, whisper = null!;
        var engine = Headless.Start(scene =>
        {
            // One voice short of the maximum, because the music loop takes the last one.
            for (int i = 0; i < AudioSystem.MaxVoices - 1; i++)
            {
                var s = scene.Create("Kernel " + i).AddComponent<AudioSource>();
                // A lower number is more important: the jingle's 32 beats these, the whisper's 250
                // loses to them.
                s.Priority = 200;
                speakers.Add(s);
            }
            music = scene.Create("Music").AddComponent<AudioSource>();
            jingle = scene.Create("Jingle").AddComponent<AudioSource>();
            whisper = scene.Create("Whisper").AddComponent<AudioSource>();
            (music.Priority, jingle.Priority, whisper.Priority) = (200, 32, 250);
        });
        var flat = AudioClip.FromSamples("flat", Enumerable.Repeat(0.005f, 5 * 44100).ToArray());
        music.Clip = flat;
        music.Loop = true;
        // The music starts before the kernels, so it is the oldest voice; going by age alone would
        // pick it first.
        music.Play();
        foreach (var s in speakers)
        {
            s.Clip = flat;
            s.Play();
            // A step after each start gives the kernels different ages, which makes the first in
            // the list the oldest.
            engine.Step();
        }
        Mix(engine, 512);
        whisper.Clip = flat;
        return (engine, speakers, jingle, whisper);
    }

    [Fact]
    public void WhenEveryVoiceIsBusy_ASoundLessImportantThanAllIsDropped()
    {
        var (engine, _, _, whisper) = EveryVoiceBusy();
        using var _ = engine;
        // Less important than everything playing: dropped, said once.
        whisper.Play();
        // No step is needed: whether a sound gets a voice is decided within Play.
        Assert.Equal(1, engine.Audio.SoundsDropped);
        Assert.True(engine.Log.Contains("sound was dropped"));
    }

    [Fact]
    public void WhenEveryVoiceIsBusy_AMoreImportantSoundTakesTheOldestVoice_WhileLoopsHoldOn()
    {
        var (engine, speakers, jingle, _) = EveryVoiceBusy();
        using var _ = engine;
        // More important: takes the oldest kernel's voice, not the music loop of equal rank.
        jingle.Clip = AudioClip.FromSamples("jingle", Enumerable.Repeat(0.3f, 44100).ToArray());
        jingle.Play();
        engine.Step();
        Assert.Equal(1, engine.Audio.VoicesTaken);
        // Losing the voice silences the source but does not stop it.
        Assert.True(speakers[0].IsPlaying, "a source whose voice was taken goes on by its playhead");
    }

    [Fact]
    public void ATakenVoice_FadesOutRatherThanStoppingDead()
    {
        var (engine, _, jingle, whisper) = EveryVoiceBusy();
        using var _ = engine;
        // The whisper is dropped, so it must not show up in the voice count or in the level at the
        // end.
        whisper.Play();
        jingle.Clip = AudioClip.FromSamples("jingle", Enumerable.Repeat(0.3f, 44100).ToArray());
        jingle.Play();
        engine.Step();
        // The taken voice fades out in a spare one for a few milliseconds rather than stopping dead.
        Mix(engine, 16);
        // All regular voices are in use again, the jingle's among them, and the one fading out
        // comes on top.
        Assert.Equal(AudioSystem.MaxVoices + 1, engine.Audio.Mixer.ActiveVoices);
        var output = Mix(engine, 4096);
        Assert.Equal(AudioSystem.MaxVoices, engine.Audio.Mixer.ActiveVoices);
        // The jingle's 0.3 stands in for one of the flat voices, which leaves MaxVoices - 1 of
        // them at 0.005 each.
        Assert.Equal(0.3f + 0.005f * (AudioSystem.MaxVoices - 1), output[^2], 3);
    }

    /// <summary>A source playing, for half a second, a clip of a flat 0.25 that is made only when asked for; counts the makings.</summary>
    static (GameEngine Engine, AudioSource Source, AudioClip Clip, Func<int> Made) PlayingADeferredClip()
    {
        var (engine, a, _) = Start();
        int made = 0;
        // The length of 44100 frames is stated up front, so the playhead can run before any
        // samples exist.
        var clip = AudioClip.Deferred("later", 44100, () =>
        {
            made++;
            return Enumerable.Repeat(0.25f, 44100).ToArray();
        });
        a.Clip = clip;
        a.Play();
        engine.Wait(0.5f);
        // The count is handed out as a function because it can still rise after this returns.
        return (engine, a, clip, () => made);
    }

    [Fact]
    public void ADeferredClip_PlaysByItsPlayheadInSilence_UntilMade()
    {
        var (engine, a, _, made) = PlayingADeferredClip();
        using var __ = engine;
        // Half of the one-second clip has gone by, so the source counts as playing though nothing
        // has been made.
        Assert.True(a.IsPlaying);
        Assert.Equal(0, made());
        Assert.Equal(0f, SoundSynth.Peak(Mix(engine, 4410)));
    }

    [Fact]
    public void ADeferredClip_IsMadeOnlyWhenSomethingListens()
    {
        var (engine, a, clip, made) = PlayingADeferredClip();
        using var __ = engine;
        Assert.Equal(0, made());
        engine.Audio.RenderingOffline = true;
        a.Stop();
        a.Play();
        clip.Load();
        engine.Step();
        // Playing, loading and stepping together make the samples a single time; they are kept
        // from then on.
        Assert.Equal(1, made());
        Assert.Equal(0.25f, Mix(engine, 5000)[^2], 4);
    }

    [Fact]
    public void ADeferredClip_MadeShorterThanItSaid_IsAnError()
    {
        // The clip promises 10 samples and its maker delivers 9, which Load refuses with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => AudioClip.Deferred("short", 10, () => new float[9]).Load());
    }

    [Fact]
    public void ADeferredClip_CanBeMadeInTheBackground()
    {
        var background = AudioClip.Deferred("background", 100, () => new float[100]);
        background.LoadInBackground();
        // The loading finishes at a time of its own, so the test polls for it and fails after ten
        // seconds rather than waiting for ever.
        Assert.True(SpinWait.SpinUntil(() => background.IsLoaded, 10_000));
    }
}
