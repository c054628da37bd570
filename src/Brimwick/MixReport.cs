using System.Globalization;
using Brimwick.Engine.Audio;

namespace Brimwick;

/// <summary>
/// How the effects sit against the music in a played session, the one line <c>mix.txt</c> holds:
/// <list type="bullet">
/// <item>pop over music: each single pop (none other within <see cref="SinglePopGap"/> seconds either side) played
/// alone as the mixer played it, its momentary loudness (400 ms from its start) less the music's over the same 400 ms of
/// the session; the quietest pop's figure.</item>
/// <item>pour over music: the effects' loudness less the music's over each stretch the pour's rattle played; the lowest.</item>
/// <item>duck: the deepest the music was ridden down, in dB.</item>
/// <item>the session's integrated loudness (BS.1770, gated) and its true peak (four times oversampled).</item>
/// <item>click over music: each button click played alone, its loudness over its own length (at least
/// <see cref="ShortestClickWindow"/>) less the music's over the same stretch of the session; the quietest click's
/// figure. The ear sums a short sound's energy over its first 100 to 200 ms: the 400 ms of a momentary loudness would
/// spread a 160 ms click over two and a half times its length and hear it 4 LU quieter than it sounds. A sound shorter
/// than 100 ms does sound quieter for it, which the floor of the window keeps.</item>
/// </list>
/// Every loudness is K-weighted, as BS.1770 hears. Besides the line, the clicks are measured as the pops are (400 ms).
/// </summary>
internal sealed record MixReport(double PopOverMusic, double PopOverMusicMedian, int SinglePops, double PourOverMusic, double DuckDb,
    double SessionLufs, double TruePeakDbtp, double ClickOverMusic, double ClickOverMusicMomentary)
{
    public const double SinglePopGap = 0.1;
    public const double ShortestClickWindow = 0.1;
    const double Momentary = 0.4;

    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"mix pop_over_music_lu={PopOverMusic:0.0} pour_over_music_lu={PourOverMusic:0.0} duck_db={DuckDb:0.0} session_lufs={SessionLufs:0.0} true_peak_dbtp={TruePeakDbtp:0.0} click_over_music_lu={ClickOverMusic:0.0}");

    public static MixReport Measure(SessionSound s)
    {
        const int rate = AudioSession.Rate;
        int window = (int)(Momentary * rate);
        var music = SoundMeter.KWeight(s.Music, 2, rate);
        var effects = SoundMeter.KWeight(s.Effects, 2, rate);
        double Stretch(float[] weighted, int from, int frames) =>
            SoundMeter.StretchLoudness(weighted.AsSpan(from * 2, Math.Min(frames, weighted.Length / 2 - from) * 2), 2);

        // A sound played alone, its loudness over its first frames less the music's over the same stretch of the session.
        double OverMusic(SessionPop sound, int frames) =>
            SoundMeter.StretchLoudness(SoundMeter.KWeight(Alone(sound, frames), 2, rate), 2) - Stretch(music, sound.Frame, frames);

        var singles = new List<double>();
        int gap = (int)(SinglePopGap * rate);
        for (int i = 0; i < s.Pops.Count; i++)
        {
            var pop = s.Pops[i];
            bool alone = (i == 0 || pop.Frame - s.Pops[i - 1].Frame >= gap) && (i == s.Pops.Count - 1 || s.Pops[i + 1].Frame - pop.Frame >= gap);
            if (!alone || pop.Frame + window > s.Music.Length / 2)
            {
                continue;
            }
            double over = OverMusic(pop, window);
            if (double.IsFinite(over))
            {
                singles.Add(over);
            }
        }
        singles.Sort();
        double click = double.PositiveInfinity, clickMomentary = double.PositiveInfinity;
        foreach (var c in s.Clicks)
        {
            if (c.Frame + window > s.Music.Length / 2)
            {
                continue;
            }
            int own = ClickWindow(c.Clip, c.Pitch);
            double over = OverMusic(c, own), overMomentary = OverMusic(c, window);
            if (double.IsFinite(over) && double.IsFinite(overMomentary))
            {
                click = Math.Min(click, over);
                clickMomentary = Math.Min(clickMomentary, overMomentary);
            }
        }

        double pour = double.PositiveInfinity;
        foreach (var (from, to) in s.Pours)
        {
            if (to - from >= window)
            {
                pour = Math.Min(pour, Stretch(effects, from, to - from) - Stretch(music, from, to - from));
            }
        }

        return new MixReport(
            singles.Count > 0 ? singles[0] : double.NaN,
            singles.Count > 0 ? singles[singles.Count / 2] : double.NaN,
            singles.Count,
            double.IsFinite(pour) ? pour : double.NaN,
            SoundMeter.Decibels(s.LowestMusicDuck),
            SoundMeter.Loudness(s.Mix, 2, rate),
            SoundMeter.Decibels(SoundMeter.TruePeak(s.Mix, 2)),
            double.IsFinite(click) ? click : double.NaN,
            double.IsFinite(clickMomentary) ? clickMomentary : double.NaN);
    }

    /// <summary>
    /// The stretch a click is measured over, in frames of the session: as long as it plays at <paramref name="pitch"/>,
    /// but at least <see cref="ShortestClickWindow"/> and at most the momentary 400 ms.
    /// </summary>
    public static int ClickWindow(AudioClip clip, float pitch) =>
        Math.Clamp((int)Math.Ceiling(clip.FrameCount / (pitch * (double)clip.SampleRate / AudioSession.Rate)),
            (int)(ShortestClickWindow * AudioSession.Rate), (int)(Momentary * AudioSession.Rate));

    /// <summary>
    /// Each click heard on its own in K-weighted <paramref name="effects"/> (starting at a frame of <paramref name="starts"/>)
    /// against the K-weighted <paramref name="music"/> over the same <paramref name="frames"/>: LU over it, the clicks
    /// that end inside both.
    /// </summary>
    public static List<double> ClicksOverMusic(float[] effects, float[] music, IEnumerable<int> starts, int frames)
    {
        var over = new List<double>();
        foreach (int at in starts)
        {
            if ((at + frames) * 2 <= Math.Min(effects.Length, music.Length))
            {
                double lu = SoundMeter.StretchLoudness(effects.AsSpan(at * 2, frames * 2), 2) - SoundMeter.StretchLoudness(music.AsSpan(at * 2, frames * 2), 2);
                if (double.IsFinite(lu))
                {
                    over.Add(lu);
                }
            }
        }
        return over;
    }

    /// <summary>The pop by itself as the mixer plays it: resampled by its pitch, at its gain, on both sides.</summary>
    static float[] Alone(SessionPop pop, int frames)
    {
        var clip = pop.Clip;
        var samples = clip.Samples;
        var output = new float[frames * 2];
        double step = pop.Pitch * (double)clip.SampleRate / AudioSession.Rate;
        double pos = 0;
        for (int n = 0; n < frames && pos < clip.FrameCount; n++, pos += step)
        {
            int i0 = (int)pos;
            float a0 = samples[i0 * clip.Channels], a1 = i0 + 1 < clip.FrameCount ? samples[(i0 + 1) * clip.Channels] : 0f;
            output[n * 2] = output[n * 2 + 1] = (a0 + (a1 - a0) * (float)(pos - i0)) * pop.Gain;
        }
        return output;
    }
}
