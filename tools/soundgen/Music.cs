/*
 * Renders the level music as seamless mono loops at 22.05 kHz. Each public method creates a Score,
 * whose buffer is exactly as long as its bars, and adds notes made by the instrument methods at
 * positions given in beats. Notes may ring past the end, because the score wraps them onto the
 * start. The circular reverb comes last, so that it covers all the notes and its own tail wraps as
 * well. Random is shared by the notes of one score, so their order is part of the result.
 */
namespace OrrinTulla.SoundGen;

/// <summary>
/// The level music: short loops of a few bars, each note rendered on its own and added with wrap-around, so the
/// end of a loop flows into its start with no seam.
/// </summary>
internal static class Music
{
    public const int Rate = 22050;

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz: 12 steps up doubles the frequency, so 81 gives 880
    /// Hz and 57 gives 220 Hz.
    /// </summary>
    private static double Freq(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>
    /// Holds one loop while it is being filled. Bars have four beats, and times are given in beats
    /// from the start of the loop.
    /// </summary>
    private sealed class Score(double bpm, int bars, int seed)
    {
        public readonly double Beat = 60 / bpm;
        /// <summary>
        /// This length sets the loop point. Home has 8 bars at 80 beats a minute, which makes 24 s
        /// or 529200 samples.
        /// </summary>
        public readonly double[] Buffer = new double[(int)Math.Round(bars * 4 * 60 / bpm * Rate)];
        public readonly Random Random = new(seed);

        /// <summary>
        /// Adds to what is already there, so chords and overlapping notes sum up. The position is
        /// rounded from the beat each time, so rounding errors do not build up along the loop.
        /// </summary>
        public void Note(double beat, double[] sound, double gain) => Dsp.AddCircular(Buffer, sound, (int)Math.Round(beat * Beat * Rate), gain);
    }

    /// <summary>
    /// The release is added after the given seconds, so the array is longer than the note's length
    /// in the score and overlaps whatever follows.
    /// </summary>
    private static double[] Pad(double freq, double seconds, double attack = 0.7, double release = 1.0)
    {
        var n = (int)((seconds + release) * Rate);
        var b = new double[n];
        double[] parts = { 1, 0.35, 0.12 };
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var env = Dsp.Gate(t, seconds + release, attack, release);
            double v = 0;
            for (var k = 0; k < parts.Length; k++)
            {
                // At 220 Hz the two voices lie 0.66 Hz apart and swell about every 1.5 s. Higher
                // partials beat faster, and the phase offset k keeps them from swelling together.
                var f = freq * (k + 1);
                // Two slightly detuned voices give the pad its slow movement.
                v += parts[k] * (Math.Sin(2 * Math.PI * f * 1.0015 * t) + Math.Sin(2 * Math.PI * f * 0.9985 * t + k)) * 0.5;
            }
            b[i] = v * env;
        }
        return b;
    }

    private static double[] Bell(double freq, double decay = 1.2)
    {
        // Four times the decay leaves room for the ring: 1.2 gives 4.8 s.
        var n = (int)(decay * 4 * Rate);
        var b = new double[n];
        (double Ratio, double Amp, double Decay)[] parts = { (1, 1, 1), (2, 0.35, 0.55), (3, 0.12, 0.3), (4.2, 0.06, 0.18) };
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            double v = 0;
            // The higher partials die sooner, so the strike is bright and the ring is mellow.
            // Those from 9922 Hz up are skipped to stay below half the sample rate, where they
            // would fold back as false tones; the 4.2 partial drops out for notes above about 2362
            // Hz.
            foreach (var (ratio, amp, d) in parts)
                if (freq * ratio < Rate * 0.45) v += amp * Math.Sin(2 * Math.PI * freq * ratio * t) * Dsp.Hit(t, 0.004, decay * d);
            // Fades the last 50 ms to nothing, so that cutting the ring off makes no click.
            b[i] = v * Dsp.Gate(t, n / (double)Rate, 0, 0.05);
        }
        return b;
    }

    private static double[] Flute(double freq, double seconds, Random r)
    {
        var n = (int)((seconds + 0.25) * Rate);
        var b = new double[n];
        // Breath noise is centred an octave above the note, so it follows the melody. It takes its
        // noise from the score's Random, so adding or moving a note changes the breath of later
        // ones.
        var breath = Dsp.BandPass(Dsp.WhiteNoise(n, r), freq * 2, 3, Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.4);
            var env = Dsp.Gate(t, seconds + 0.25, 0.09, 0.25);
            b[i] = env * (Math.Sin(2 * Math.PI * freq * vib * t) + 0.18 * Math.Sin(4 * Math.PI * freq * vib * t) + 0.25 * breath[i]);
        }
        return b;
    }

    private static double[] Reed(double freq, double seconds)
    {
        var n = (int)((seconds + 0.15) * Rate);
        var b = new double[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var env = Dsp.Gate(t, seconds + 0.15, 0.04, 0.15) * (1 + 0.08 * Math.Sin(2 * Math.PI * 5.5 * t));
            double v = 0;
            // Even harmonics are cut by a further 1.6, so the third (0.33) is stronger than the
            // second (0.31), which gives the hollow reed tone.
            for (var k = 1; k <= 6; k++)
                if (freq * k < Rate * 0.45) v += Math.Sin(2 * Math.PI * freq * k * t + 0.3 * k) / (k * (k % 2 == 0 ? 1.6 : 1));
            b[i] = v * env;
        }
        return b;
    }

    private static double[] Bass(double freq, double seconds)
    {
        var n = (int)((seconds + 0.3) * Rate);
        var b = new double[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            // The gate shapes the ends, while the exponential makes the held note sink like a
            // plucked string, more slowly for longer notes.
            b[i] = Dsp.Gate(t, seconds + 0.3, 0.015, 0.3) * Math.Exp(-t / (seconds + 0.6))
                   * (Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(4 * Math.PI * freq * t));
        }
        return b;
    }

    /// <summary>Warm and slow: a music box over a soft pad in F major, 80 beats a minute.</summary>
    public static double[] Home()
    {
        var s = new Score(80, 8, 11);
        int[][] chords = { new[] { 53, 57, 60 }, new[] { 57, 60, 64 }, new[] { 58, 62, 65 }, new[] { 55, 60, 64 },
                           new[] { 53, 57, 60 }, new[] { 50, 53, 57 }, new[] { 58, 62, 65 }, new[] { 55, 60, 64 } };
        int[] roots = { 41, 45, 46, 48, 41, 38, 46, 48 };
        for (var bar = 0; bar < 8; bar++)
        {
            foreach (var m in chords[bar]) s.Note(bar * 4, Pad(Freq(m), 4 * s.Beat), 0.16);
            // Each bass note lasts 1.2 s plus a 0.3 s release, which is exactly two beats here, so
            // it ends as the next one starts. The second is a fifth (7 semitones) above the root.
            s.Note(bar * 4, Bass(Freq(roots[bar]), 1.6 * s.Beat), 0.35);
            s.Note(bar * 4 + 2, Bass(Freq(roots[bar] + 7), 1.6 * s.Beat), 0.25);
        }
        (double Beat, int Midi)[] melody = { (0, 72), (1.5, 74), (2, 77), (4, 76), (5, 72), (6, 69), (8, 70), (9.5, 72), (10, 74), (12, 72),
            (16, 77), (17.5, 79), (18, 81), (20, 77), (21, 74), (22, 72), (24, 70), (25, 74), (26, 77), (28, 76), (30, 72) };
        // The last bell starts at 22.5 s and rings for 4.8 s, so 3.3 s of it sound over the start
        // of the loop.
        foreach (var (beat, midi) in melody) s.Note(beat, Bell(Freq(midi)), 0.3);
        return Dsp.CircularReverb(s.Buffer, Rate, 0.3);
    }

    /// <summary>A harbour tune: plucked strings and a reed melody in D major, 100 beats a minute.</summary>
    public static double[] Port()
    {
        var s = new Score(100, 8, 23);
        int[][] chords = { new[] { 50, 57, 62, 66 }, new[] { 43, 55, 59, 62 }, new[] { 45, 57, 61, 64 }, new[] { 50, 57, 62, 66 },
                           new[] { 47, 54, 59, 62 }, new[] { 43, 55, 59, 62 }, new[] { 45, 57, 61, 64 }, new[] { 50, 57, 62, 66 } };
        // Indexes into the four chord notes, one per half beat. Index 0 is the bass root, which is
        // plucked an octave higher to keep it clear of the bass line.
        int[] pattern = { 0, 1, 2, 3, 2, 1, 2, 3 };
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar];
            for (var e = 0; e < 8; e++)
                s.Note(bar * 4 + e * 0.5, Dsp.Pluck(Freq(c[pattern[e]] + (pattern[e] == 0 ? 12 : 0)), 1.2, Rate, s.Random, 0.35), e % 2 == 0 ? 0.3 : 0.22);
            s.Note(bar * 4, Bass(Freq(c[0] - 12), 1.5 * s.Beat), 0.4);
            // Five below the chord's root is a fifth above the bass note played on the first beat.
            s.Note(bar * 4 + 2, Bass(Freq(c[0] - 5), 1.5 * s.Beat), 0.3);
        }
        (double Beat, int Midi, double Len)[] melody = { (0, 74, 1), (1, 78, 1), (2, 81, 1.5), (3.5, 78, 0.5), (4, 79, 1), (5, 83, 1), (6, 81, 2),
            (8, 81, 1), (9, 76, 1), (10, 73, 1.5), (11.5, 76, 0.5), (12, 74, 3), (16, 71, 1), (17, 74, 1), (18, 78, 1.5), (19.5, 74, 0.5),
            (20, 79, 1), (21, 78, 1), (22, 76, 2), (24, 76, 1), (25, 73, 1), (26, 81, 1.5), (27.5, 79, 0.5), (28, 78, 2), (30, 74, 2) };
        // The melody is written an octave above where it sounds. A one-beat note takes 0.55 s plus
        // a 0.15 s release, so it overlaps the next by about 0.1 s.
        foreach (var (beat, midi, len) in melody) s.Note(beat, Reed(Freq(midi - 12), len * s.Beat * 0.92), 0.1);
        return Dsp.CircularReverb(s.Buffer, Rate, 0.22);
    }

    /// <summary>Airy and a little mysterious: harp and flute in A dorian, 72 beats a minute.</summary>
    public static double[] Forest()
    {
        var s = new Score(72, 8, 37);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 55, 59, 62 }, new[] { 50, 54, 57 }, new[] { 57, 60, 64 },
                           new[] { 57, 60, 64 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 }, new[] { 57, 60, 64 } };
        int[] arp = { 0, 1, 2, 1, 2, 0, 1, 2 };
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar];
            // The pad sits an octave below the harp, whose second half of each bar rises an
            // octave.
            foreach (var m in c) s.Note(bar * 4, Pad(Freq(m - 12), 4 * s.Beat, 1.2, 1.4), 0.11);
            for (var e = 0; e < 8; e++)
                s.Note(bar * 4 + e * 0.5, Dsp.Pluck(Freq(c[arp[e]] + (e >= 4 ? 12 : 0)), 1.6, Rate, s.Random, 0.6), 0.2);
        }
        (double Beat, int Midi, double Len)[] melody = { (0, 76, 2), (2, 74, 1), (3, 72, 1), (4, 71, 3), (7, 74, 1), (8, 74, 2), (10, 78, 2),
            (12, 76, 4), (16, 81, 2), (18, 79, 1), (19, 76, 1), (20, 74, 2), (22, 71, 2), (24, 71, 1), (25, 74, 1), (26, 79, 2), (28, 76, 4) };
        // The flutes draw from the same Random as the plucks above, so they must stay after them
        // to keep their sound.
        foreach (var (beat, midi, len) in melody) s.Note(beat, Flute(Freq(midi), len * s.Beat * 0.95, s.Random), 0.2);
        return Dsp.CircularReverb(s.Buffer, Rate, 0.35, 1.3);
    }

    /// <summary>Dark and slow but never harsh: a low drone, minor swells and far bells, 60 beats a minute.</summary>
    public static double[] Nightmare()
    {
        var s = new Score(60, 8, 41);
        var n = s.Buffer.Length;
        var seconds = n / (double)Rate;
        // Whole cycles over the loop keep the drone seamless.
        double Whole(double f) => Math.Round(f * seconds) / seconds;
        // The loop is 32 s, so pitches are rounded to steps of 1/32 Hz. The first and third become
        // 73.41 and 73.72 Hz and beat against each other exactly ten times a loop.
        double[] drone = { Whole(Freq(38)), Whole(Freq(45)), Whole(Freq(38) * 1.004) };
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            // Two whole swells a loop, between 0.5 and 1, so the level also matches at the seam.
            var swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 2 * t / seconds);
            s.Buffer[i] += 0.12 * swell * (Math.Sin(2 * Math.PI * drone[0] * t) + 0.6 * Math.Sin(2 * Math.PI * drone[1] * t) + 0.5 * Math.Sin(2 * Math.PI * drone[2] * t));
        }
        int[][] chords = { new[] { 50, 53, 57 }, new[] { 51, 55, 58 }, new[] { 50, 53, 57 }, new[] { 46, 49, 53 } };
        // Chords come every 8 s and last 8.5 s with their release, so each fades under the next
        // and the last fades under the first.
        for (var k = 0; k < 4; k++)
            foreach (var m in chords[k]) s.Note(k * 8, Pad(Freq(m), 6 * s.Beat, 2.5, 2.5), 0.1);
        (double Beat, int Midi)[] tolls = { (0, 62), (8, 61), (16, 58), (24, 57), (28, 50) };
        foreach (var (beat, midi) in tolls) s.Note(beat, Bell(Freq(midi), 2.5), 0.22);
        return Dsp.CircularReverb(s.Buffer, Rate, 0.45, 1.5);
    }
}
