using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Audio;

/// <summary>
/// A backend with no device that remembers every voice and what was done to it, so tests can ask what sounded.
/// Attached to a host with <see cref="MixFrames"/>, it also mixes every playing voice into a stereo bus at
/// <see cref="MixRate"/>, frame by frame of the host's real time, which <see cref="WriteWav"/> saves.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int MixRate = 44100;

    private readonly List<RecordedVoice> _voices = new();
    private readonly Dictionary<AudioClip, float[]?> _decoded = new();
    private readonly List<float> _bus = new();
    private readonly List<float> _musicBus = new();
    private double _carry;
    private bool _mixing;

    /// <summary>True, so the game treats it like a device.</summary>
    public bool HasDevice => true;

    /// <summary>Every voice ever made, live or disposed, in order of creation.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voices;

    /// <summary>Clip names in the order they were started.</summary>
    public List<string> Started { get; } = new();

    /// <summary>Stereo frames mixed so far.</summary>
    public int MixedFrames => _bus.Count / 2;

    /// <summary>Samples of the current frame: where the voices write and how many.</summary>
    internal int FrameStart { get; private set; }
    internal int FrameLength { get; private set; }
    internal bool Mixing => _mixing;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new RecordedVoice(clip, this);
        _voices.Add(v);
        return v;
    }

    /// <summary>The voices of a clip that are playing now.</summary>
    public IEnumerable<RecordedVoice> PlayingNow(string clipName) =>
        _voices.Where(v => v.IsPlaying && !v.Disposed && v.Clip.Name == clipName);

    /// <summary>Mixes what the host's sources play, one stretch of samples per frame of its real time.</summary>
    public void MixFrames(EngineHost host)
    {
        _mixing = true;
        host.FrameStarting += () =>
        {
            _carry += host.Time.UnscaledDelta * (double)MixRate;
            var n = (int)_carry;
            _carry -= n;
            FrameStart = _bus.Count / 2;
            FrameLength = n;
            for (var i = 0; i < 2 * n; i++) { _bus.Add(0f); _musicBus.Add(0f); }
        };
    }

    /// <summary>Loudness and peak of the mix so far: RMS and peak in dBFS, and the samples beyond full scale.</summary>
    public MixLevels Levels() => LevelsOf(i => _bus[i]);

    /// <summary>Loudness and peak of one channel's share of the mix (music, or everything else).</summary>
    public MixLevels Levels(AudioChannel channel) =>
        channel == AudioChannel.Music ? LevelsOf(i => _musicBus[i]) : LevelsOf(i => _bus[i] - _musicBus[i]);

    private MixLevels LevelsOf(Func<int, float> sample)
    {
        double sum = 0;
        var peak = 0f;
        var clipped = 0;
        for (var i = 0; i < _bus.Count; i++)
        {
            var s = sample(i);
            var a = Math.Abs(s);
            sum += s * (double)s;
            if (a > peak) peak = a;
            if (a > 1f) clipped++;
        }
        var rms = _bus.Count == 0 ? 0 : Math.Sqrt(sum / _bus.Count);
        return new MixLevels(ToDb(rms), ToDb(peak), clipped, MixedFrames / (double)MixRate, IntegratedLoudness(sample));
    }

    /// <summary>
    /// Integrated loudness in LUFS, as broadcast meters measure it: both sides weighted toward the frequencies the
    /// ear hears loudest, in 400 ms blocks every 100 ms, gated at −70 LUFS and then 10 LU under the first average.
    /// </summary>
    private double IntegratedLoudness(Func<int, float> sample)
    {
        var frames = MixedFrames;
        var block = (int)(0.4 * MixRate);
        var hop = (int)(0.1 * MixRate);
        if (frames < block) return -120;
        var weighted = new double[frames];
        for (var side = 0; side < 2; side++)
        {
            var shelf = KShelf();
            var highPass = KHighPass();
            for (var f = 0; f < frames; f++)
            {
                var y = highPass.Run(shelf.Run(sample(2 * f + side)));
                weighted[f] += y * y;
            }
        }
        var squares = new List<double>();
        double running = 0;
        for (var f = 0; f < block; f++) running += weighted[f];
        for (var start = 0; start + block <= frames; start += hop)
        {
            squares.Add(running / block);
            for (var f = start; f < start + hop && f + block < frames; f++) running += weighted[f + block] - weighted[f];
        }
        static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-12));
        var loud = squares.Where(m => Lufs(m) > -70).ToList();
        if (loud.Count == 0) return -120;
        var relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(m => Lufs(m) > relative).ToList();
        return Lufs(gated.Average());
    }

    // The two stages of the loudness weighting at the mix rate: a high shelf of +4 dB from about 1.7 kHz, and a
    // high-pass at about 38 Hz.
    private static Biquad KShelf()
    {
        const double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / MixRate);
        var vh = Math.Pow(10, gain / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Biquad KHighPass()
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / MixRate);
        var a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Run(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>Saves the mix as a 16-bit stereo WAV (samples beyond full scale are clamped, and counted by <see cref="Levels"/>).</summary>
    public void WriteWav(string path)
    {
        var pcm = new short[_bus.Count];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(Math.Round(_bus[i] * 32767.0), short.MinValue, short.MaxValue);
        WavWriter.WriteFile(path, pcm, MixRate, 2);
    }

    internal float[]? Decoded(AudioClip clip)
    {
        if (!_decoded.TryGetValue(clip, out var data)) _decoded[clip] = data = clip.ReadMono();
        return data;
    }

    internal void Add(int frame, float left, float right, bool music)
    {
        var i = 2 * (FrameStart + frame);
        if (i + 1 >= _bus.Count) return;
        _bus[i] += left;
        _bus[i + 1] += right;
        if (!music) return;
        _musicBus[i] += left;
        _musicBus[i + 1] += right;
    }

    private static double ToDb(double v) => v <= 0 ? -120 : 20 * Math.Log10(v);
}
