namespace OrrinTulla.Engine.Audio;

/// <summary>Our own synthesised sounds: short effects and seamless loops as 16-bit mono samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A soft wooden button click, about 70 ms.</summary>
    public static short[] Click()
    {
        var n = (int)(SampleRate * 0.07);
        var samples = new short[n];
        var random = new Random(7);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var freq = 1400 - 700 * Math.Min(1, t / 0.03);
            phase += 2 * Math.PI * freq / SampleRate;
            var body = Math.Sin(phase) * Math.Exp(-t * 70);
            var tick = (random.NextDouble() * 2 - 1) * Math.Exp(-t * 600) * 0.5;
            samples[i] = ToShort((body + tick) * 0.6 * Attack(t, 0.002));
        }
        return samples;
    }

    /// <summary>A calm pad chord that loops without a seam: every partial has a whole number of cycles in the loop.</summary>
    public static short[] AmbientLoop(double seconds = 8)
    {
        var n = (int)(SampleRate * seconds);
        var samples = new short[n];
        // A-minor-ish chord; each frequency is rounded to complete cycles over the loop.
        double[] chord = { 110, 164.8, 220, 261.6, 329.6 };
        var freqs = chord.Select(f => Math.Round(f * seconds) / seconds).ToArray();
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            double v = 0;
            for (var k = 0; k < freqs.Length; k++)
            {
                // Slow swells, also whole cycles per loop, so the loop stays seamless.
                var swell = 0.6 + 0.4 * Math.Sin(2 * Math.PI * (k + 1) * t / seconds + k);
                v += Math.Sin(2 * Math.PI * freqs[k] * t) * swell / (k + 1.5);
            }
            samples[i] = ToShort(v * 0.22);
        }
        return samples;
    }

    private static double Attack(double t, double length) => t >= length ? 1 : t / length;

    private static short ToShort(double v) => (short)Math.Clamp(Math.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
}
