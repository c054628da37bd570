namespace Brimwick.Engine.Audio;

/// <summary>
/// Measures rendered sound the way a mastering engineer would: peak and RMS in decibels of full scale, loudness in
/// LUFS (the broadcast measure: K-weighted, gated, integrated) and the share of the energy that falls in a band of
/// frequencies. All take interleaved samples of the given channel count.
/// </summary>
public static class SoundMeter
{
    /// <summary>Level in dB of full scale; silence is -inf.</summary>
    public static double Decibels(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;

    public static float Peak(ReadOnlySpan<float> interleaved) => SoundSynth.Peak(interleaved);

    public static double Rms(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length == 0)
        {
            return 0;
        }
        double sum = 0;
        foreach (float s in interleaved)
        {
            sum += (double)s * s;
        }
        return Math.Sqrt(sum / interleaved.Length);
    }

    /// <summary>The mean of each channel, as a fraction of full scale: a sound that is not centred on 0 has an offset.</summary>
    public static double DcOffset(ReadOnlySpan<float> interleaved, int channels)
    {
        double worst = 0;
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            int n = 0;
            for (int i = c; i < interleaved.Length; i += channels)
            {
                sum += interleaved[i];
                n++;
            }
            worst = Math.Max(worst, n == 0 ? 0 : Math.Abs(sum / n));
        }
        return worst;
    }

    /// <summary>
    /// Integrated loudness in LUFS after ITU-R BS.1770: each channel K-weighted (a shelf that hears the highs as the
    /// head does and a cut below 40 Hz), mean power over 400 ms blocks every 100 ms, blocks under -70 LUFS and then
    /// those 10 LU under the mean left out. Silence, or anything shorter than a block, is -inf.
    /// </summary>
    public static double Loudness(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        int frames = interleaved.Length / channels;
        int block = (int)(0.4 * sampleRate), hop = (int)(0.1 * sampleRate);
        if (frames < block)
        {
            return double.NegativeInfinity;
        }
        // Power per 100 ms step, summed over the channels; a block is four steps.
        int steps = frames / hop;
        var stepPower = new double[steps];
        var weighted = KWeight(interleaved, channels, sampleRate);
        for (int i = 0; i < steps * hop * channels; i++)
        {
            double y = weighted[i];
            stepPower[i / channels / hop] += y * y;
        }
        int blocks = steps - 3;
        var power = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            power[b] = (stepPower[b] + stepPower[b + 1] + stepPower[b + 2] + stepPower[b + 3]) / (4.0 * hop);
        }
        static double Lufs(double p) => p > 0 ? -0.691 + 10 * Math.Log10(p) : double.NegativeInfinity;
        double Gated(double floor)
        {
            double sum = 0;
            int n = 0;
            foreach (double p in power)
            {
                if (Lufs(p) > floor)
                {
                    sum += p;
                    n++;
                }
            }
            return n == 0 ? 0 : sum / n;
        }
        double ungated = Gated(-70);
        if (ungated <= 0)
        {
            return double.NegativeInfinity;
        }
        return Lufs(Gated(Lufs(ungated) - 10));
    }

    /// <summary>
    /// The sound through BS.1770's K-weighting, each channel on its own: what <see cref="Loudness"/> hears. Weigh a whole
    /// recording once and measure stretches of it with <see cref="StretchLoudness"/>, so every stretch has the filters
    /// settled.
    /// </summary>
    public static float[] KWeight(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var weighted = new float[interleaved.Length / channels * channels];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.KWeightingShelf(sampleRate);
            var cut = Biquad.KWeightingHighPass(sampleRate);
            for (int i = c; i < weighted.Length; i += channels)
            {
                weighted[i] = (float)cut.Next(shelf.Next(interleaved[i]));
            }
        }
        return weighted;
    }

    /// <summary>
    /// The loudness in LUFS of one stretch of a K-weighted sound (<see cref="KWeight"/>): its mean power summed over the
    /// channels, ungated. Over 400 ms this is the momentary loudness, over 3 s the short-term. Silence is -inf.
    /// </summary>
    public static double StretchLoudness(ReadOnlySpan<float> weighted, int channels)
    {
        int frames = weighted.Length / channels;
        if (frames == 0)
        {
            return double.NegativeInfinity;
        }
        double sum = 0;
        foreach (float y in weighted)
        {
            sum += (double)y * y;
        }
        double power = sum / frames;
        return power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;
    }

    /// <summary>
    /// The true peak (linear, 1 = full scale): the highest the waveform goes between its samples as well as on them,
    /// found as BS.1770 asks by reading the sound four times oversampled. A sound whose samples stay under full scale
    /// can still swing over it once a player's converter joins them up.
    /// </summary>
    public static float TruePeak(ReadOnlySpan<float> interleaved, int channels)
    {
        var phases = OversamplingPhases.Value;
        int frames = interleaved.Length / channels;
        float peak = Peak(interleaved);
        int half = TruePeakTaps / 2;
        for (int c = 0; c < channels; c++)
        {
            for (int n = 0; n < frames; n++)
            {
                for (int p = 1; p < TruePeakFactor; p++)
                {
                    var h = phases[p];
                    double y = 0;
                    int first = n + half - (TruePeakTaps - 1);
                    if (first >= 0 && n + half < frames)
                    {
                        for (int j = 0; j < TruePeakTaps; j++)
                        {
                            y += h[j] * interleaved[(n + half - j) * channels + c];
                        }
                    }
                    else
                    {
                        for (int j = 0; j < TruePeakTaps; j++)
                        {
                            int m = n + half - j;
                            if (m >= 0 && m < frames)
                            {
                                y += h[j] * interleaved[m * channels + c];
                            }
                        }
                    }
                    peak = MathF.Max(peak, (float)Math.Abs(y));
                }
            }
        }
        return peak;
    }

    const int TruePeakFactor = 4;
    const int TruePeakTaps = 32;

    /// <summary>
    /// The interpolation filter of each oversampled phase: a Kaiser-windowed sinc, so phase p reads the waveform p
    /// quarters of a sample after each sample (phase 0 is the samples themselves).
    /// </summary>
    static readonly Lazy<double[][]> OversamplingPhases = new(() =>
    {
        const double beta = 7.0;
        int half = TruePeakTaps / 2;
        var phases = new double[TruePeakFactor][];
        for (int p = 0; p < TruePeakFactor; p++)
        {
            phases[p] = new double[TruePeakTaps];
            for (int j = 0; j < TruePeakTaps; j++)
            {
                double d = j - half + p / (double)TruePeakFactor;
                double sinc = d == 0 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                double r = d / (half + 1);
                double window = Math.Abs(r) >= 1 ? 0 : BesselI0(beta * Math.Sqrt(1 - r * r)) / BesselI0(beta);
                phases[p][j] = sinc * window;
            }
        }
        return phases;
    });

    static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 40; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }

    /// <summary>
    /// The fraction (0 to 1) of the sound's energy between <paramref name="lowHz"/> and <paramref name="highHz"/>, from
    /// the averaged spectrum of Hann-windowed 4096-sample frames of the channels' mean. Silence gives 0.
    /// </summary>
    public static double BandShare(ReadOnlySpan<float> interleaved, int channels, int sampleRate, double lowHz, double highHz)
    {
        var spectrum = PowerSpectrum(interleaved, channels, out double binHz);
        double inBand = 0, total = 0;
        for (int k = 0; k < spectrum.Length; k++)
        {
            double f = k * binHz;
            total += spectrum[k];
            if (f >= lowHz && f < highHz)
            {
                inBand += spectrum[k];
            }
        }
        return total > 0 ? inBand / total : 0;

        double[] PowerSpectrum(ReadOnlySpan<float> s, int ch, out double hz)
        {
            const int size = 4096;
            hz = (double)sampleRate / size;
            var power = new double[size / 2 + 1];
            var window = new double[size];
            for (int i = 0; i < size; i++)
            {
                window[i] = 0.5 - 0.5 * Math.Cos(Math.Tau * i / size);
            }
            var re = new double[size];
            var im = new double[size];
            int frames = s.Length / ch;
            for (int start = 0; start + size <= frames; start += size / 2)
            {
                for (int i = 0; i < size; i++)
                {
                    double m = 0;
                    for (int c = 0; c < ch; c++)
                    {
                        m += s[(start + i) * ch + c];
                    }
                    re[i] = m / ch * window[i];
                    im[i] = 0;
                }
                Fft(re, im);
                for (int k = 0; k < power.Length; k++)
                {
                    power[k] += re[k] * re[k] + im[k] * im[k];
                }
            }
            return power;
        }
    }

    /// <summary>In-place radix-2 FFT; the length must be a power of two.</summary>
    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -Math.Tau / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }

    /// <summary>A second-order filter section (direct form I).</summary>
    struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        }

        // The two stages of BS.1770's K-weighting, worked out for any sample rate.
        public static Biquad KWeightingShelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad KWeightingHighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
