using Brimwick.Engine.Audio;
using Brimwick.Game.Content.Sound;

namespace Brimwick.Tests.Executable;

/// <summary>The sound rendered without a sound card, as the README tells a maintainer to do it.</summary>
public sealed class RenderAudioTests
{
    [Fact]
    public void RenderAudio_WritesEverySoundATwoMinuteSessionAndTheMixsFigures()
    {
        using var folder = new TempFolder();
        var (code, err, output) = GameProcess.RunWithOutput("--render-audio", folder.Path);
        Assert.True(code == 0, err + output);

        var bank = SoundBank.Shared;
        foreach (var track in bank.Music)
        {
            var (samples, channels, rate) = WavFile.Read(Path.Combine(folder.Path, "music", track.Plan.Name.Replace(' ', '-') + ".wav"));
            Assert.Equal((1, track.Clip.SampleRate, track.Clip.FrameCount), (channels, rate, samples.Length));
        }
        Assert.Equal(bank.Effects.Count, Directory.GetFiles(Path.Combine(folder.Path, "effects"), "*.wav").Length);
        var (session, sessionChannels, sessionRate) = WavFile.Read(Path.Combine(folder.Path, "session.wav"));
        Assert.Equal((2, AudioSystem.OutputSampleRate), (sessionChannels, sessionRate));
        Assert.True(session.Length / 2.0 / sessionRate >= 120, "the session is shorter than two minutes");
        Assert.True(SoundMeter.Peak(session) < 1f, "the session reaches full scale");
        Assert.True(SoundMeter.DcOffset(session, 2) < 0.005);
        Assert.True(SoundMeter.BandShare(session, 2, sessionRate, 1000, 6000) > 0.1, "the session is dull: little between 1 and 6 kHz");

        foreach (string figure in new[] { "distinct gameplay music:", "LUFS", "1-6 kHz", "300 pops in one second", "limiter", "through each song" })
        {
            Assert.Contains(figure, output);
        }
        // The mix as the player hears it: lone pops well over the music beside them, the pour over it too, the music
        // riding down under them, every button click clearly over it, the whole at the loudness of before and clear of
        // the ceiling between samples.
        string line = File.ReadAllText(Path.Combine(folder.Path, "mix.txt")).Trim();
        var figures = line.Split(' ')[1..].Select(f => f.Split('=')).ToDictionary(f => f[0], f => double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.StartsWith("mix ", line);
        Assert.Equal(["pop_over_music_lu", "pour_over_music_lu", "duck_db", "session_lufs", "true_peak_dbtp", "click_over_music_lu"], figures.Keys);
        Assert.True(figures["pop_over_music_lu"] >= 3, line);
        Assert.True(figures["pour_over_music_lu"] >= 0, line);
        Assert.True(figures["duck_db"] < -3, line);
        Assert.InRange(figures["session_lufs"], -17, -15);
        Assert.True(figures["true_peak_dbtp"] <= -1, line);
        Assert.True(figures["click_over_music_lu"] >= 3, line);
        Assert.Contains(line, output);
        Assert.Contains("300 kernels: You Won!", output);
        Assert.Contains("You Lost!", output);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, ".session-data")));
    }

    [Fact]
    public void RenderAudio_NeedsAFolder()
    {
        Assert.Null(CommandLine.Parse(["--render-audio"], out string? error));
        Assert.Contains("--render-audio", error);
        // Only the ending is compared, so a path made absolute passes too.
        Assert.EndsWith("out", CommandLine.Parse(["--render-audio", "out"], out _)!.RenderAudioDirectory);
    }
}
