namespace Throttle.Game.Tests.Support;

/// <summary>Level figures of a run of samples (float, full scale ±1, as the device's 16-bit output reads them).</summary>
public readonly record struct Levels(double PeakDb, double RmsDb, double SoundingRmsDb, int FullScale, double Dc, double SoundingSeconds)
{
    public static double Db(double amplitude) => amplitude > 1e-9 ? 20 * Math.Log10(amplitude) : -180;

    /// <summary>
    /// Peak and RMS over the whole run, RMS also over the 10 ms blocks that sound at all (above
    /// −70 dBFS: what a coin or a beep is while it plays), samples at full scale (the 16-bit
    /// conversion clips them), and the mean (DC).
    /// </summary>
    public static Levels Of(ReadOnlySpan<float> x, int rate)
    {
        double peak = 0, sum = 0, squares = 0, soundingSquares = 0;
        int full = 0, sounding = 0;
        int block = Math.Max(1, rate / 100);
        for (int b = 0; b < x.Length; b += block)
        {
            int end = Math.Min(x.Length, b + block);
            double bs = 0;
            for (int i = b; i < end; i++)
            {
                double v = x[i];
                peak = Math.Max(peak, Math.Abs(v));
                sum += v;
                bs += v * v;
                if (Math.Abs(v) >= 32767.0 / 32768.0) full++;
            }
            squares += bs;
            if (bs / (end - b) > 1e-7) { soundingSquares += bs; sounding += end - b; }
        }
        int n = Math.Max(1, x.Length);
        return new Levels(Db(peak), Db(Math.Sqrt(squares / n)), sounding > 0 ? Db(Math.Sqrt(soundingSquares / sounding)) : -180,
            full, sum / n, sounding / (double)rate);
    }
}

/// <summary>Spectral and pitch figures: the engine's fundamental, the spectral centroid, partials over a band.</summary>
public static class Spectrum
{
    /// <summary>
    /// The fundamental of a periodic sound (an engine's firing rate) between <paramref name="lowHz"/>
    /// and <paramref name="highHz"/>, by autocorrelation over the middle of the run: the shortest
    /// lag whose correlation comes within 10 % of the best one, so a period of two is not taken for one.
    /// </summary>
    public static double Fundamental(ReadOnlySpan<float> x, int rate, double lowHz = 20, double highHz = 600)
    {
        int window = Math.Min(x.Length, rate / 2);
        if (window < 256) return 0;
        var w = x.Slice((x.Length - window) / 2, window);
        int minLag = (int)(rate / highHz), maxLag = Math.Min(window / 2, (int)(rate / lowHz));
        var r = new double[maxLag + 1];
        double energy = 0;
        for (int i = 0; i < window - maxLag; i++) energy += (double)w[i] * w[i];
        if (energy < 1e-9) return 0;
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double s = 0;
            for (int i = 0; i < window - maxLag; i++) s += (double)w[i] * w[i + lag];
            r[lag] = s / energy;
            best = Math.Max(best, r[lag]);
        }
        if (best <= 0.2) return 0;
        for (int lag = minLag + 1; lag < maxLag; lag++)
        {
            if (r[lag] < 0.9 * best || r[lag] < r[lag - 1] || r[lag] < r[lag + 1]) continue;
            // Parabolic interpolation of the peak for a fraction of a sample.
            double a = r[lag - 1], b = r[lag], c = r[lag + 1];
            double d = a - 2 * b + c;
            double shift = d == 0 ? 0 : 0.5 * (a - c) / d;
            return rate / (lag + shift);
        }
        return 0;
    }

    /// <summary>Magnitudes of a Hann-windowed FFT of <paramref name="size"/> samples from <paramref name="start"/> (bins 0..size/2).</summary>
    public static double[] Magnitudes(ReadOnlySpan<float> x, int start, int size)
    {
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < size; i++)
        {
            double v = start + i < x.Length ? x[start + i] : 0;
            // Blackman-Harris: its side lobes sit below −90 dB, so a weak partial is not hidden by leakage.
            double t = 2 * Math.PI * i / (size - 1);
            double win = 0.35875 - 0.48829 * Math.Cos(t) + 0.14128 * Math.Cos(2 * t) - 0.01168 * Math.Cos(3 * t);
            re[i] = v * win;
        }
        Fft(re, im);
        var mag = new double[size / 2 + 1];
        for (int i = 0; i < mag.Length; i++) mag[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
        return mag;
    }

    /// <summary>The power-weighted mean frequency over the run, in frames of 4096.</summary>
    public static double Centroid(ReadOnlySpan<float> x, int rate)
    {
        const int Size = 4096;
        double weighted = 0, total = 0;
        for (int start = 0; start + Size <= x.Length; start += Size)
        {
            var mag = Magnitudes(x, start, Size);
            for (int k = 1; k < mag.Length; k++)
            {
                double p = mag[k] * mag[k];
                weighted += p * k * rate / (double)Size;
                total += p;
            }
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>
    /// The strongest partial above <paramref name="aboveHz"/> against the strongest one below it,
    /// in dB, worst over frames of 4096 (−180 when nothing sounds above).
    /// </summary>
    public static double WorstPartialAbove(ReadOnlySpan<float> x, int rate, double aboveHz)
    {
        const int Size = 4096;
        double worst = -180;
        int edge = (int)Math.Ceiling(aboveHz * Size / rate);
        for (int start = 0; start + Size <= x.Length; start += Size / 2)
        {
            var mag = Magnitudes(x, start, Size);
            double low = 0, high = 0;
            for (int k = 1; k < mag.Length; k++)
                if (k < edge) low = Math.Max(low, mag[k]);
                else high = Math.Max(high, mag[k]);
            if (low > 0) worst = Math.Max(worst, Levels.Db(high / low));
        }
        return worst;
    }

    /// <summary>The longest run of near silence (below −80 dBFS) in milliseconds.</summary>
    public static double LongestGapMs(ReadOnlySpan<float> x, int rate)
    {
        int longest = 0, run = 0;
        foreach (float v in x)
        {
            if (Math.Abs(v) < 1e-4f) longest = Math.Max(longest, ++run);
            else run = 0;
        }
        return longest * 1000.0 / rate;
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
