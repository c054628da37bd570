/*
 * Checks sound in windowed runs from two sides: one test launches the game as its own process and
 * judges its exit code and error output, the other steps an engine by hand inside the test. Both
 * tie the silent-play warning to whether a device opened. Each begins with WindowChild.RanApart
 * and returns at once when that answers true.
 */
using Brimwick.Engine.Audio;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Window;

/// <summary>The sound device as a windowed run meets it: opened when the machine has one, one warning when it has none.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    [WindowFact]
    public void AWindowRunWithoutSound_SaysSoOnce_LeavingRaylibsAudioQuiet()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        var (code, err) = GameProcess.Run("--frames", "10", "--data-dir", folder.Path);
        Assert.True(code == 0, err);
        int warnings = err.Split('\n').Count(l => l.Contains("No audio device: the game plays silently."));
        if (RaylibAudio.SoundHardwareLikely())
        {
            // Likely hardware may still fail to open, so a warning is accepted here only beside an
            // "AUDIO: Failed" line.
            Assert.True(warnings == 0 || err.Contains("AUDIO: Failed"), err);
        }
        else
        {
            Assert.Equal(1, warnings);
            Assert.DoesNotContain("ALSA", err);
            Assert.DoesNotContain("AUDIO:", err);
        }
    }

    [WindowFact]
    public void SourcesPlayForTheirLengthInAWindow_DeviceOrNot()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = false,
            DataDirectory = folder.Path,
            WriteLogFile = false,
            EchoLogToStandardError = false,
            ThrowOnHookException = true,
        });
        AudioSource source = null!;
        engine.AddScene(0, scene =>
        {
            source = scene.Create("Speaker").AddComponent<AudioSource>();
            source.Clip = SoundSynth.Clip("tick", SoundSynth.Decay(SoundSynth.Tone(Waveform.Triangle, 880f, 0.25f, 0.3f), 0.25f));
        });
        engine.Start(0);
        source.Play();
        int frames = 0;
        // The cap ends the loop if the source never stops; 100 frames then fails the range check
        // below.
        while (source.IsPlaying && frames < 100)
        {
            engine.Step(1f / 60f);
            frames++;
        }
        // A 0.25 s clip at 1/60 s a step lasts 15 steps; 16 leaves room for float rounding.
        Assert.InRange(frames, 15, 16);
        Assert.Equal(engine.Audio.DeviceAvailable ? 0 : 1, engine.Log.Count("No audio device: the game plays silently."));
    }
}
