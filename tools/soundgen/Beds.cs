namespace OrrinTulla.SoundGen;

/// <summary>Ambient beds: stationary noises made into loops by a crossfade, with events added around the loop.</summary>
internal static class Beds
{
    public const int Rate = 22050;
    private const double Seconds = 16;
    private const double Fade = 2;

    private static int N => (int)(Seconds * Rate);
    private static int Long => (int)((Seconds + Fade) * Rate);

    // A slow wobble with whole cycles over the loop, so it lines up at the seam.
    private static double Wobble(int i, double cycles, double phase) => Math.Sin(2 * Math.PI * cycles * i / (Seconds * Rate) + phase);

    /// <summary>Waves on a harbour wall: low rolling noise that swells and falls back, with foam on each crest.</summary>
    public static double[] Sea()
    {
        var r = new Random(5);
        var n = N;
        var body = Dsp.LowPass(Dsp.BrownNoise(Long, r, 0.998), 500, Rate);
        var foam = Dsp.BandPass(Dsp.WhiteNoise(Long, r), 2500, 0.7, Rate);
        var bed = new double[Long];
        for (var i = 0; i < Long; i++)
        {
            // Waves every 4 s (4 per loop) and every 5.33 s (3 per loop) overlap unevenly, like a real swell.
            var k = i % n;
            var wave = 0.55 + 0.3 * Wobble(k, 4, 0) + 0.15 * Wobble(k, 3, 1.3);
            var crest = Math.Pow(Math.Max(0, Wobble(k, 4, -0.6)), 3);
            bed[i] = body[i] * wave + foam[i] * 0.35 * crest;
        }
        return Dsp.LoopByCrossfade(bed, n);
    }

    /// <summary>Wind in the trees, with a few birds.</summary>
    public static double[] ForestWind()
    {
        var r = new Random(8);
        var n = N;
        var noise = Dsp.WhiteNoise(Long, r);
        var gust = Dsp.BandPass(noise, i => 500 + 250 * Wobble(i % n, 2, 0) + 120 * Wobble(i % n, 5, 2), 0.8, Rate);
        var leaves = Dsp.HighPass(Dsp.WhiteNoise(Long, r), 3000, Rate);
        var bed = new double[Long];
        for (var i = 0; i < Long; i++)
        {
            var k = i % n;
            var strength = 0.6 + 0.4 * Wobble(k, 2, 0.5);
            bed[i] = gust[i] * strength + leaves[i] * 0.05 * strength * strength;
        }
        var loop = Dsp.LoopByCrossfade(bed, n);
        foreach (var at in new[] { 1.2, 1.45, 6.8, 7.0, 7.2, 12.3 }) Dsp.AddCircular(loop, Chirp(r, 2600 + r.NextDouble() * 900), (int)(at * Rate), 0.12);
        return loop;
    }

    /// <summary>A quiet night indoors: a soft room tone and far crickets.</summary>
    public static double[] HomeNight()
    {
        var r = new Random(13);
        var n = N;
        var room = Dsp.LowPass(Dsp.BrownNoise(Long, r, 0.999), 250, Rate);
        var loop = Dsp.LoopByCrossfade(room, n);
        Dsp.Scale(loop, 0.5);
        for (var at = 0.3; at < Seconds; at += 1.1 + r.NextDouble() * 0.9)
            Dsp.AddCircular(loop, Cricket(r), (int)(at * Rate), 0.05);
        return loop;
    }

    /// <summary>A storm at sea for nightmares: hard wind, heavy waves and a low rumble.</summary>
    public static double[] Storm()
    {
        var r = new Random(17);
        var n = N;
        var wind = Dsp.BandPass(Dsp.WhiteNoise(Long, r), i => 700 + 400 * Wobble(i % n, 3, 0) + 200 * Wobble(i % n, 7, 1), 1.2, Rate);
        var waves = Dsp.LowPass(Dsp.BrownNoise(Long, r, 0.998), 350, Rate);
        var bed = new double[Long];
        for (var i = 0; i < Long; i++)
        {
            var k = i % n;
            bed[i] = wind[i] * (0.5 + 0.3 * Wobble(k, 3, 0.2)) + waves[i] * (0.7 + 0.3 * Wobble(k, 5, 0));
        }
        return Dsp.LoopByCrossfade(bed, n);
    }

    /// <summary>Water dropping in a cave, with its echo, over a low hollow air.</summary>
    public static double[] CaveDrips()
    {
        var r = new Random(19);
        var n = N;
        var air = Dsp.LowPass(Dsp.BrownNoise(Long, r, 0.999), 180, Rate);
        var loop = Dsp.LoopByCrossfade(air, n);
        Dsp.Scale(loop, 0.35);
        var drips = new double[n];
        for (var at = 0.2; at < Seconds; at += 0.6 + r.NextDouble() * 1.6)
            Dsp.AddCircular(drips, Drip(r, 900 + r.NextDouble() * 900), (int)(at * Rate), 0.5 + r.NextDouble() * 0.5);
        var wet = Dsp.CircularReverb(drips, Rate, 0.55, 1.8);
        for (var i = 0; i < n; i++) loop[i] += wet[i];
        return loop;
    }

    /// <summary>A fire burning: a soft roar and crackles.</summary>
    public static double[] Fire(int rate)
    {
        var r = new Random(29);
        var seconds = 8.0;
        var n = (int)(seconds * rate);
        var roar = Dsp.LowPass(Dsp.BrownNoise(n + rate, r, 0.997), 400, rate);
        var loop = Dsp.LoopByCrossfade(roar, n);
        Dsp.Scale(loop, 0.5);
        for (var at = 0.0; at < seconds; at += 0.03 + r.NextDouble() * 0.25)
        {
            var len = (int)(0.004 * rate + r.NextDouble() * 0.01 * rate);
            var pop = Dsp.BandPass(Dsp.WhiteNoise(len, r), 1500 + r.NextDouble() * 2500, 2, rate);
            for (var i = 0; i < len; i++) pop[i] *= Math.Exp(-i / (0.002 * rate));
            Dsp.AddCircular(loop, pop, (int)(at * rate), 0.4 + r.NextDouble() * 0.8);
        }
        return loop;
    }

    private static double[] Chirp(Random r, double f)
    {
        var len = (int)(0.09 * Rate);
        var b = new double[len];
        double phase = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (f + 1400 * Math.Sin(Math.PI * t / 0.09)) / Rate;
            b[i] = Math.Sin(phase) * Dsp.Gate(t, 0.09, 0.01, 0.04);
        }
        return b;
    }

    private static double[] Cricket(Random r)
    {
        var len = (int)(0.25 * Rate);
        var b = new double[len];
        var f = 4200 + r.NextDouble() * 300;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Rate;
            var pulses = Math.Pow(Math.Max(0, Math.Sin(2 * Math.PI * 30 * t)), 2);
            b[i] = Math.Sin(2 * Math.PI * f * t) * pulses * Dsp.Gate(t, 0.25, 0.02, 0.05);
        }
        return b;
    }

    private static double[] Drip(Random r, double f)
    {
        var len = (int)(0.12 * Rate);
        var b = new double[len];
        double phase = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Rate;
            // A drop's pitch rises as its bubble closes.
            phase += 2 * Math.PI * f * (1 + 1.5 * t / 0.12) / Rate;
            b[i] = Math.Sin(phase) * Dsp.Hit(t, 0.002, 0.03);
        }
        return b;
    }
}
