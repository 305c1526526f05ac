/*
 * Synthesises sound effects as arrays of mono samples at 44.1 kHz, built from sines and filtered
 * noise. The private builders return short pieces, and the public methods lay these into a buffer
 * at chosen offsets and gains. One-shot sounds are mixed straight, while loops are mixed with
 * wrap-around or crossfaded so that they can repeat. Each public method seeds its own Random, so
 * calls do not affect one another and can be made in any order. Within a method the order of the
 * draws is part of the sound. The gains matter only relative to each other, because Program levels
 * the finished clip.
 */
namespace OrrinTulla.SoundGen;

/// <summary>The effects: footsteps per ground, jumps and landings, swings, impacts, cracks, scrapes and rustles.</summary>
internal static class Effects
{
    public const int Rate = 44100;

    /// <summary>
    /// The numeric values feed the seeds in Landing, so reordering the members changes how existing
    /// landings sound.
    /// </summary>
    public enum Ground { Grass, Wood, Dirt }

    /// <summary>
    /// Truncates to whole samples: 0.0015 s is 66.15 samples and gives 66.
    /// </summary>
    private static int S(double seconds) => (int)(seconds * Rate);

    private static double[] Empty(double seconds) => new double[S(seconds)];

    /// <summary>A low body thump: a sine that drops in pitch as it dies away.</summary>
    private static double[] Thump(double f0, double f1, double decay, double seconds)
    {
        var b = Empty(seconds);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            // The phase is summed sample by sample because the frequency changes; a sine of
            // frequency times time would give the wrong pitch during the drop. The gap between f0
            // and f1 shrinks to 37% every 30 ms, so a drop from 90 to 38 Hz has reached about 57
            // Hz after 30 ms.
            phase += 2 * Math.PI * (f1 + (f0 - f1) * Math.Exp(-t / 0.03)) / Rate;
            b[i] = Math.Sin(phase) * Dsp.Hit(t, 0.002, decay);
        }
        return b;
    }

    /// <summary>
    /// White noise is narrowed to a band around centre, then shaped by the hit envelope. The noise
    /// comes from the caller's r, so adding, removing or moving a burst changes whatever is drawn
    /// after it.
    /// </summary>
    private static double[] NoiseBurst(Random r, double seconds, double centre, double q, double decay, double attack = 0.002)
    {
        var b = Dsp.BandPass(Dsp.WhiteNoise(S(seconds), r), centre, q, Rate);
        for (var i = 0; i < b.Length; i++) b[i] *= Dsp.Hit(i / (double)Rate, attack, decay);
        return b;
    }

    /// <summary>One step on a ground; <paramref name="weight"/> 1 for Orrin's heavier tread, lower for Tulla's.</summary>
    private static double[] Step(Ground g, double weight, Random r)
    {
        // A lighter tread is pitched higher: weight 1 gives 0.85 to 0.93, weight 0.6 gives 0.97 to
        // 1.05. The random part keeps two steps in a row from sounding identical.
        var pitch = 0.85 + 0.3 * (1 - weight) + r.NextDouble() * 0.08;
        var b = Empty(0.22);
        switch (g)
        {
            // The bursts start within the first 70 ms and last 30 ms, so the crunch is over by 0.1
            // s, well inside the 0.22 s buffer.
            case Ground.Grass:
                Dsp.Add(b, Thump(110 * pitch, 60 * pitch, 0.03, 0.15), 0, 0.5 * weight);
                // Many small blades: a crunch of tiny bursts.
                for (var k = 0; k < 14; k++)
                    Dsp.Add(b, NoiseBurst(r, 0.03, 3000 + r.NextDouble() * 2500, 1.5, 0.006), S(r.NextDouble() * 0.07), 0.35);
                break;
            case Ground.Wood:
                Dsp.Add(b, Thump(180 * pitch, 120 * pitch, 0.05, 0.2), 0, 0.8 * weight);
                Dsp.Add(b, NoiseBurst(r, 0.2, 240 * pitch, 6, 0.05), 0, 0.8);
                Dsp.Add(b, NoiseBurst(r, 0.03, 2500, 1.2, 0.004), 0, 0.35);
                break;
            // Dirt lands here, as would a new Ground member without its own case.
            default:
                Dsp.Add(b, Thump(95 * pitch, 55 * pitch, 0.04, 0.18), 0, 0.7 * weight);
                Dsp.Add(b, NoiseBurst(r, 0.12, 900 * pitch, 1.0, 0.025), 0, 0.6);
                for (var k = 0; k < 4; k++)
                    Dsp.Add(b, NoiseBurst(r, 0.02, 1800 + r.NextDouble() * 1500, 2, 0.004), S(0.01 + r.NextDouble() * 0.05), 0.2);
                break;
        }
        return b;
    }

    /// <summary>A walking loop of four steps; each step a little different, the pace the character's.</summary>
    public static double[] Footsteps(Ground g, double weight, double interval, int seed)
    {
        var r = new Random(seed);
        var loop = Empty(4 * interval);
        // All four steps draw from one r, which is what makes them differ, and every second one is
        // quieter, like a weaker foot. At an interval of 0.34 s the last step runs from 1.03 to
        // 1.25 s in a 1.36 s loop; below 0.23 s its tail would wrap onto the first step.
        for (var k = 0; k < 4; k++) Dsp.AddCircular(loop, Step(g, weight, r), S(k * interval + 0.01), k % 2 == 0 ? 1 : 0.85);
        return loop;
    }

    /// <summary>Hands on a rope: a creak and a rub for each hold, two holds a loop.</summary>
    public static double[] RopeClimb()
    {
        var r = new Random(3);
        var loop = Empty(1.1);
        // The holds are 0.55 s apart, half the loop, so the rhythm stays even across the repeat.
        foreach (var at in new[] { 0.05, 0.6 })
        {
            var creak = Empty(0.3);
            double phase = 0;
            for (var i = 0; i < creak.Length; i++)
            {
                var t = i / (double)Rate;
                // The creak wobbles seven times a second between 230 and 410 Hz, and up to 40 Hz
                // of fresh jitter on each sample roughens it.
                phase += 2 * Math.PI * (320 + 90 * Math.Sin(2 * Math.PI * 7 * t) + r.NextDouble() * 40) / Rate;
                creak[i] = (Math.Sin(phase) + 0.4 * Math.Sin(2 * phase)) * Dsp.Gate(t, 0.3, 0.05, 0.15);
            }
            Dsp.AddCircular(loop, creak, S(at), 0.25);
            Dsp.AddCircular(loop, NoiseBurst(r, 0.25, 1500, 0.8, 0.07, 0.03), S(at), 0.8);
        }
        return loop;
    }

    /// <summary>An airy rush: noise through a band that sweeps from one pitch to another.</summary>
    private static double[] Whoosh(Random r, double seconds, double from, double peak, double to, double q = 1.2)
    {
        var n = S(seconds);
        // The band centre moves in two straight lines, from the first pitch to the peak at half
        // time and then on to the last.
        var b = Dsp.BandPass(Dsp.WhiteNoise(n, r), i =>
        {
            var x = i / (double)n;
            return x < 0.5 ? from + (peak - from) * (x / 0.5) : peak + (to - peak) * ((x - 0.5) / 0.5);
        }, q, Rate);
        for (var i = 0; i < n; i++)
        {
            var x = i / (double)n;
            // The power of 0.7 moves the loudest point forward to about 37% of the length, so the
            // rush swells before its pitch peaks and then fades more slowly than it rose.
            b[i] *= Math.Sin(Math.PI * Math.Pow(x, 0.7));
        }
        return b;
    }

    public static double[] Jump(double weight)
    {
        // Weight acts as a switch at 0.9 for seed and pitch, and as a continuous factor only in
        // the gain of the push-off.
        var r = new Random(weight > 0.9 ? 31 : 32);
        var hi = weight > 0.9 ? 1.0 : 1.3;
        var b = Empty(0.32);
        Dsp.Add(b, Whoosh(r, 0.26, 350 * hi, 1400 * hi, 900 * hi), 0, 1);
        // The push-off from the ground.
        Dsp.Add(b, Thump(140 * hi, 80 * hi, 0.025, 0.1), 0, 0.35 * weight);
        return b;
    }

    public static double[] Landing(Ground g, double weight)
    {
        // Gives each ground and tread its own seed: 40 to 42 for the heavy one, 50 to 52 for the
        // light one.
        var r = new Random(40 + (int)g + (weight > 0.9 ? 0 : 10));
        var b = Empty(0.45);
        // The lighter body starts higher and quieter: weight 1 gives 120 Hz at gain 1.1, weight
        // 0.6 gives about 139 Hz at 0.74.
        Dsp.Add(b, Thump(120 * (1.4 - 0.4 * weight), 50, 0.09, 0.4), 0, 0.9 * weight + 0.2);
        var step = Step(g, weight, r);
        Dsp.Add(b, step, 0, 0.9);
        // A second, different step 40 ms later and softer makes the landing sound like two feet.
        Dsp.Add(b, Step(g, weight, r), S(0.04), 0.5);
        return b;
    }

    public static double[] StickSwing()
    {
        var r = new Random(51);
        var b = Whoosh(r, 0.28, 300, 2200, 700, 1.6);
        return b;
    }

    public static double[] Dash()
    {
        var r = new Random(53);
        var b = Empty(0.45);
        Dsp.Add(b, Whoosh(r, 0.4, 500, 2600, 1800, 1.0), 0, 1);
        Dsp.Add(b, Whoosh(r, 0.3, 250, 600, 300, 2.0), S(0.05), 0.6);
        return b;
    }

    public static double[] Slam()
    {
        var r = new Random(55);
        var b = Empty(0.8);
        Dsp.Add(b, Whoosh(r, 0.12, 400, 1200, 600), 0, 0.4);
        // The impact starts at 0.1 s, while the 0.12 s whoosh is still ending, so no gap opens
        // between them. The 0.7 s thump then fills the rest of the buffer.
        Dsp.Add(b, Thump(90, 38, 0.18, 0.7), S(0.1), 1.2);
        Dsp.Add(b, NoiseBurst(r, 0.5, 300, 0.7, 0.09), S(0.1), 0.8);
        Dsp.Add(b, NoiseBurst(r, 0.1, 2000, 1, 0.01), S(0.1), 0.25);
        return Dsp.Reverb(b, Rate, 0.15, 0.3);
    }

    /// <summary>Wood giving way: a sharp split, then splinters and pieces falling; <paramref name="size"/> 1 is a crate.</summary>
    public static double[] Crack(double size, int seed)
    {
        var r = new Random(seed);
        var b = Empty(0.5 + 0.4 * size);
        // Size must be above zero, as it divides here. A larger piece sounds lower and breaks for
        // longer: size 1.4 gives pitch 0.71 and a 1.06 s buffer. The start times below grow more
        // slowly with size than the buffer does, so the last pieces still fit.
        var pitch = 1 / size;
        Dsp.Add(b, NoiseBurst(r, 0.05, 2400 * pitch, 1.4, 0.006), 0, 0.9);
        Dsp.Add(b, NoiseBurst(r, 0.25, 700 * pitch, 4, 0.05), 0, 0.9);
        Dsp.Add(b, Thump(160 * pitch, 90 * pitch, 0.06, 0.25), 0, 0.6);
        for (var k = 0; k < 10; k++)
            Dsp.Add(b, NoiseBurst(r, 0.06, (1200 + r.NextDouble() * 2500) * pitch, 5, 0.015), S(0.03 + r.NextDouble() * 0.3 * size), 0.25 + r.NextDouble() * 0.3);
        for (var k = 0; k < 4; k++)
            Dsp.Add(b, Thump((200 + r.NextDouble() * 120) * pitch, 120 * pitch, 0.03, 0.12), S(0.15 + r.NextDouble() * 0.35 * size), 0.3);
        return Dsp.Reverb(b, Rate, 0.12, 0.25);
    }

    /// <summary>A tree giving way: a long creak, then the split.</summary>
    public static double[] TreeBreak()
    {
        var r = new Random(61);
        var b = Empty(1.4);
        var creak = Empty(0.7);
        double phase = 0;
        for (var i = 0; i < creak.Length; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (140 + 60 * t + 25 * Math.Sin(2 * Math.PI * 11 * t)) / Rate;
            // Scales each sample by a random 0.5 to 1.5, which turns the smooth tone into a rasp;
            // the low-pass below then softens its hiss.
            var grit = 1 + 0.5 * (r.NextDouble() * 2 - 1);
            creak[i] = (Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.25 * Math.Sin(3 * phase)) * grit * Dsp.Gate(t, 0.7, 0.15, 0.1);
        }
        Dsp.Add(b, Dsp.LowPass(creak, 1800, Rate), 0, 0.35);
        // The split begins 0.1 s before the creak ends, so one runs into the other. It has its own
        // seed and is not changed by the draws above.
        Dsp.Add(b, Crack(1.6, 62), S(0.6), 0.9);
        return b;
    }

    /// <summary>Stone dragged over ground: a rough grinding noise that fades in and out.</summary>
    public static double[] Scrape(double seconds, double centre, int seed)
    {
        var r = new Random(seed);
        var n = S(seconds);
        var grind = Dsp.BandPass(Dsp.WhiteNoise(n, r), i => centre * (1 + 0.15 * Math.Sin(2 * Math.PI * 3 * i / Rate)), 1.5, Rate);
        var rough = Dsp.LowPass(Dsp.WhiteNoise(n, r), 30, Rate);
        // The floor avoids dividing by zero when the slow noise is silent. Divided by its peak,
        // that noise moves the grind's level between 0.6 and 1, which gives the uneven drag.
        var peak = Math.Max(1e-9, Dsp.Peak(rough));
        for (var i = 0; i < n; i++)
            grind[i] *= Dsp.Gate(i / (double)Rate, seconds, 0.08, 0.15) * (0.6 + 0.4 * Math.Abs(rough[i]) / peak);
        return grind;
    }

    /// <summary>A heavy object coming down; softer on grass.</summary>
    public static double[] Thud(bool soft, int seed)
    {
        var r = new Random(seed);
        var b = Empty(0.5);
        Dsp.Add(b, Thump(85, 40, soft ? 0.09 : 0.13, 0.5), 0, 1);
        Dsp.Add(b, NoiseBurst(r, 0.2, soft ? 500 : 900, 0.9, soft ? 0.03 : 0.04), 0, soft ? 0.4 : 0.6);
        if (soft) for (var k = 0; k < 8; k++) Dsp.Add(b, NoiseBurst(r, 0.03, 3500, 1.5, 0.006), S(r.NextDouble() * 0.05), 0.15);
        return b;
    }

    /// <summary>Leaves brushed aside: a loop of rustles.</summary>
    public static double[] BushRustle()
    {
        var r = new Random(71);
        var n = S(1.6);
        var loop = new double[n];
        // Gaps of 0.05 to 0.17 s give between 10 and 32 rustles. One that starts in the last 0.12
        // s wraps round to the start of the loop.
        for (var at = 0.0; at < 1.6; at += 0.05 + r.NextDouble() * 0.12)
            Dsp.AddCircular(loop, NoiseBurst(r, 0.12, 3000 + r.NextDouble() * 3000, 1.2, 0.02, 0.01), S(at), 0.3 + r.NextDouble() * 0.5);
        return loop;
    }

    /// <summary>Cloth in the wind: a loop of uneven flaps.</summary>
    public static double[] FlagFlap()
    {
        var r = new Random(73);
        var seconds = 2.4;
        var n = S(seconds);
        // The extra 0.6 s is material for the crossfade that closes the loop, since filtered noise
        // does not meet itself at the ends. The flaps do meet: 2.4 s holds 12 and 18 cycles, so a
        // new length should be a multiple of 0.4 s.
        var cloth = Dsp.BandPass(Dsp.WhiteNoise(n + S(0.6), r), 900, 0.8, Rate);
        for (var i = 0; i < cloth.Length; i++)
        {
            var t = i / (double)Rate;
            // Flaps at 5 and 7.5 a second: whole cycles over the loop.
            var flap = Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 5 * t), 3) * 0.7 + Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * 7.5 * t + 1), 4) * 0.5;
            cloth[i] *= 0.3 + flap;
        }
        return Dsp.LoopByCrossfade(cloth, n);
    }

    /// <summary>A soft button press: a short tap with a tone, higher for a forward step than for a back step.</summary>
    public static double[] Click(double freq)
    {
        var r = new Random(81);
        var b = Empty(0.09);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Rate;
            // The pitch falls to 55% over the first 30 ms and then holds: 1300 Hz ends at 715 Hz.
            phase += 2 * Math.PI * (freq - freq * 0.45 * Math.Min(1, t / 0.03)) / Rate;
            b[i] = Math.Sin(phase) * Dsp.Hit(t, 0.002, 0.014);
        }
        Dsp.Add(b, NoiseBurst(r, 0.01, 4000, 1, 0.0015), 0, 0.3);
        return b;
    }
}
