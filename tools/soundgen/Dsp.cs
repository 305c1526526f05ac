namespace OrrinTulla.SoundGen;

/// <summary>Small building blocks: envelopes, noise, filters, circular mixing, loudness.</summary>
internal static class Dsp
{
    public static double Db(double v) => v <= 0 ? -120 : 20 * Math.Log10(v);
    public static double FromDb(double db) => Math.Pow(10, db / 20);

    /// <summary>A linear attack, then an exponential decay with the given time constant (seconds).</summary>
    public static double Hit(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Rises over <paramref name="a"/>, holds, and falls over <paramref name="r"/> to zero at <paramref name="length"/>.</summary>
    public static double Gate(double t, double length, double a, double r)
    {
        if (t < 0 || t > length) return 0;
        var up = a <= 0 ? 1 : Math.Min(1, t / a);
        var down = r <= 0 ? 1 : Math.Min(1, (length - t) / r);
        // Raised-cosine edges start and end without a click.
        return Smooth(up) * Smooth(down);
    }

    public static double Smooth(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="at"/>, wrapping past the end (loops stay seamless).</summary>
    public static void AddCircular(double[] dst, double[] src, int at, double gain = 1)
    {
        var n = dst.Length;
        for (var i = 0; i < src.Length; i++) dst[((at + i) % n + n) % n] += src[i] * gain;
    }

    public static void Add(double[] dst, double[] src, int at, double gain = 1)
    {
        for (var i = 0; i < src.Length; i++)
        {
            var k = at + i;
            if (k >= 0 && k < dst.Length) dst[k] += src[i] * gain;
        }
    }

    /// <summary>Makes a stationary sound loop: its last <paramref name="fade"/> samples are blended into its start (equal power).</summary>
    public static double[] LoopByCrossfade(double[] longer, int length)
    {
        var fade = longer.Length - length;
        var outp = new double[length];
        Array.Copy(longer, outp, length);
        for (var i = 0; i < fade; i++)
        {
            var x = (i + 0.5) / fade;
            outp[i] = longer[i] * Math.Sin(x * Math.PI / 2) + longer[length + i] * Math.Cos(x * Math.PI / 2);
        }
        return outp;
    }

    public static double[] WhiteNoise(int n, Random r)
    {
        var b = new double[n];
        for (var i = 0; i < n; i++) b[i] = r.NextDouble() * 2 - 1;
        return b;
    }

    /// <summary>Brownish noise: white noise through a leaky integrator, scaled to about ±1.</summary>
    public static double[] BrownNoise(int n, Random r, double leak = 0.995)
    {
        var b = new double[n];
        double y = 0;
        for (var i = 0; i < n; i++)
        {
            y = leak * y + (r.NextDouble() * 2 - 1) * 0.1;
            b[i] = y;
        }
        return Scale(b, 1 / Math.Max(1e-9, Peak(b)));
    }

    public static double[] LowPass(double[] x, double cutoff, int rate)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate);
        var y = new double[x.Length];
        double s = 0;
        for (var i = 0; i < x.Length; i++) { s += a * (x[i] - s); y[i] = s; }
        return y;
    }

    public static double[] HighPass(double[] x, double cutoff, int rate)
    {
        var low = LowPass(x, cutoff, rate);
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++) y[i] = x[i] - low[i];
        return y;
    }

    /// <summary>A resonant band-pass whose centre (Hz) may move per sample.</summary>
    public static double[] BandPass(double[] x, Func<int, double> centre, double q, int rate)
    {
        var y = new double[x.Length];
        double z1 = 0, z2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var w = 2 * Math.PI * Math.Clamp(centre(i), 20, rate * 0.45) / rate;
            var alpha = Math.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            var b0 = alpha / a0;
            var b2 = -alpha / a0;
            var a1 = -2 * Math.Cos(w) / a0;
            var a2 = (1 - alpha) / a0;
            var v = b0 * x[i] + b2 * z2 - a1 * y1 - a2 * y2;
            z2 = z1; z1 = x[i];
            y2 = y1; y1 = v;
            y[i] = v;
        }
        return y;
    }

    public static double[] BandPass(double[] x, double centre, double q, int rate) => BandPass(x, _ => centre, q, rate);

    /// <summary>A plucked string (a short delay line that loses its highs), for harp and guitar notes.</summary>
    public static double[] Pluck(double freq, double seconds, int rate, Random r, double brightness = 0.5)
    {
        var n = (int)(seconds * rate);
        var period = Math.Max(2, (int)Math.Round(rate / freq));
        var line = new double[period];
        for (var i = 0; i < period; i++) line[i] = r.NextDouble() * 2 - 1;
        line = LowPass(line, 1500 + 6000 * brightness, rate);
        var outp = new double[n];
        var k = 0;
        double prev = 0;
        for (var i = 0; i < n; i++)
        {
            var v = line[k];
            var avg = 0.5 * (v + prev) * 0.996;
            prev = v;
            line[k] = avg;
            outp[i] = v;
            k = (k + 1) % period;
        }
        var fade = Math.Min(n, rate / 50);
        for (var i = 0; i < fade; i++) outp[n - 1 - i] *= i / (double)fade;
        return outp;
    }

    /// <summary>A reverb tail that wraps around: the buffer is run twice and the second pass kept, so a loop stays seamless.</summary>
    public static double[] CircularReverb(double[] x, int rate, double mix, double size = 1)
    {
        int[] combs = { 1557, 1617, 1491, 1422 };
        int[] allpasses = { 225, 556 };
        var n = x.Length;
        var wet = new double[n];
        var twice = new double[2 * n];
        Array.Copy(x, twice, n);
        Array.Copy(x, 0, twice, n, n);
        var scale = rate / 44100.0 * size;
        var sum = new double[2 * n];
        foreach (var c in combs)
        {
            var d = Math.Max(1, (int)(c * scale));
            var buf = new double[d];
            var k = 0;
            double low = 0;
            for (var i = 0; i < 2 * n; i++)
            {
                var o = buf[k];
                low = o * 0.6 + low * 0.4;
                buf[k] = twice[i] + low * 0.82;
                sum[i] += o;
                k = (k + 1) % d;
            }
        }
        foreach (var a in allpasses)
        {
            var d = Math.Max(1, (int)(a * scale));
            var buf = new double[d];
            var k = 0;
            for (var i = 0; i < 2 * n; i++)
            {
                var b = buf[k];
                var o = -sum[i] + b;
                buf[k] = sum[i] + b * 0.5;
                sum[i] = o;
                k = (k + 1) % d;
            }
        }
        for (var i = 0; i < n; i++) wet[i] = x[i] * (1 - mix) + sum[n + i] * mix * 0.25;
        return wet;
    }

    /// <summary>A one-shot's reverb: not wrapped, with room for the tail.</summary>
    public static double[] Reverb(double[] x, int rate, double mix, double tailSeconds = 0.4)
    {
        var padded = new double[x.Length + (int)(tailSeconds * rate)];
        Array.Copy(x, padded, x.Length);
        // Two passes of a silent lead-in leave the wrap-around part empty.
        var doubled = new double[padded.Length * 2];
        Array.Copy(padded, doubled, padded.Length);
        var wet = CircularReverb(doubled, rate, mix);
        var outp = new double[padded.Length];
        Array.Copy(wet, outp, padded.Length);
        return outp;
    }

    public static double Peak(double[] x) => x.Length == 0 ? 0 : x.Max(Math.Abs);

    /// <summary>RMS over the sounding part: 50 ms windows within 40 dB of the loudest window.</summary>
    public static double ActiveRms(double[] x, int rate)
    {
        var w = Math.Max(1, rate / 20);
        var windows = new List<double>();
        for (var s = 0; s + w <= x.Length; s += w)
        {
            double sum = 0;
            for (var i = s; i < s + w; i++) sum += x[i] * x[i];
            windows.Add(sum / w);
        }
        if (windows.Count == 0) return Math.Sqrt(x.Sum(v => v * v) / Math.Max(1, x.Length));
        var loud = windows.Max();
        var active = windows.Where(v => v >= loud * 1e-4).ToList();
        return Math.Sqrt(active.Average());
    }

    public static double[] Scale(double[] x, double g)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>
    /// Evens loudness: scales the sounding part to <paramref name="rmsDb"/>; where peaks would then pass
    /// <paramref name="peakDb"/>, a soft knee rounds them off rather than clipping.
    /// </summary>
    public static double[] Level(double[] x, double rmsDb, double peakDb = -1)
    {
        var rms = ActiveRms(x, SoundGenRate.Current);
        if (rms <= 0) return x;
        Scale(x, FromDb(rmsDb) / rms);
        var ceiling = FromDb(peakDb);
        var knee = ceiling * 0.7;
        for (var i = 0; i < x.Length; i++)
        {
            var a = Math.Abs(x[i]);
            if (a <= knee) continue;
            var over = (a - knee) / (ceiling - knee);
            x[i] = Math.Sign(x[i]) * (knee + (ceiling - knee) * Math.Tanh(over));
        }
        return x;
    }

    public static short[] ToPcm(double[] x)
    {
        var s = new short[x.Length];
        for (var i = 0; i < x.Length; i++) s[i] = (short)Math.Clamp(Math.Round(x[i] * 32767), short.MinValue, short.MaxValue);
        return s;
    }
}

/// <summary>The sample rate of the clip being made (loops run at half rate to keep the files small).</summary>
internal static class SoundGenRate
{
    public static int Current = 44100;
}
