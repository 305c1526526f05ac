using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// A sea of particles: a grid of <see cref="hResolution"/> × <see cref="vResolution"/> dots emitted once, whose
/// heights roll with drifting noise, so the surface swells. The dots overlap into one body of water, so what shows
/// is their outline: a band of the emitter's colour whose edges follow the rims of the highest and lowest dots
/// (a dot's radius is the emitter's start size). The band works out only the dots in view, when it is drawn; the
/// sea costs nothing per step, headless or out of sight. Nothing in play touches it.
/// </summary>
public class Sea_particles : Component, IBandSource
{
    public ParticleEmitter? particleSystem;
    public int hResolution = 100;
    public int vResolution = 150;
    public Particle[] particlesArray = Array.Empty<Particle>();
    /// <summary>World units between two dots across and in depth.</summary>
    public float spacing = 0.3f;
    /// <summary>How much each row further back is raised, world units.</summary>
    public float offSetScaling = 0.04f;
    /// <summary>Wave height, world units, and the noise drift in noise units a second.</summary>
    public float waveHeight = 0.35f;
    public float speed = 0.4f;
    public float sizeScale = 0.12f;

    private float _radius;
    private float[] _crest = Array.Empty<float>();
    private float[] _trough = Array.Empty<float>();
    private readonly List<float> _samples = new();

    public int Count => particlesArray.Length;

    /// <summary>What draws the sea; null until it has started with an emitter.</summary>
    public BandDrawing? Band { get; private set; }

    protected override void OnStarted()
    {
        hResolution = Math.Max(0, hResolution);
        vResolution = Math.Max(0, vResolution);
        if (particleSystem == null || !particleSystem.IsAlive) particleSystem = Get<ParticleEmitter>();
        var n = hResolution * vResolution;
        particlesArray = new Particle[n];
        if (particleSystem == null) return;
        particleSystem.MaxCount = n;
        particleSystem.Rate = 0;
        // They live as long as the level does; the grid below gives them their places.
        particleSystem.Lifetime = float.MaxValue / 4;
        particleSystem.SpeedMin = particleSystem.SpeedMax = 0;
        particleSystem.Clear();
        particleSystem.Emit(n);
        particleSystem.Live.CopyTo(particlesArray);
        Lay(0);
        _radius = particleSystem.StartSize;
        Band = Get<BandDrawing>();
        if (Band == null)
        {
            Band = Add<BandDrawing>();
            Band.Color = particleSystem.Color;
            Band.Order = particleSystem.Order;
        }
        Band.Source = this;
        // The band shows the dots; drawn one by one they would cover each pixel of the sea about four times.
        particleSystem.Enabled = false;
    }

    /// <summary>Places every dot of the grid for game time <paramref name="t"/> seconds.</summary>
    public void Lay(float t)
    {
        if (particleSystem == null || !particleSystem.IsAlive) return;
        var live = particleSystem.Live;
        var n = Math.Min(live.Length, particlesArray.Length);
        var origin = Transform.Position2;
        for (var i = 0; i < n; i++)
        {
            int x = i % Math.Max(hResolution, 1), z = i / Math.Max(hResolution, 1);
            var h = Height(x, z, t);
            ref var p = ref live[i];
            p.Position = origin + new Vector2(x * spacing, Rise(z, h));
            p.Velocity = Vector2.Zero;
            p.Age = 0;
            p.Size = sizeScale * (0.6f + 0.8f * h);
            particlesArray[i] = p;
        }
    }

    /// <summary>The rims of the dots in view at the current game time, column by column.</summary>
    public void AddEdges(float left, float right, float step, List<Vector2> upper, List<Vector2> lower)
    {
        var r = _radius;
        var s = spacing;
        if (Band == null || hResolution == 0 || vResolution == 0 || r <= 0 || s <= 0 || step <= 0) return;
        var t = (float)Host.Time.Seconds;
        var origin = Transform.Position2;
        var x0 = MathF.Max(left, origin.X - r);
        var x1 = MathF.Min(right, origin.X + (hResolution - 1) * s + r);
        if (x1 < x0) return;
        var first = Math.Max(0, (int)MathF.Floor((x0 - r - origin.X) / s));
        var last = Math.Min(hResolution - 1, (int)MathF.Ceiling((x1 + r - origin.X) / s));
        var columns = last - first + 1;
        if (_crest.Length < columns)
        {
            _crest = new float[columns];
            _trough = new float[columns];
        }
        for (var j = 0; j < columns; j++)
        {
            float crest = float.NegativeInfinity, trough = float.PositiveInfinity;
            for (var z = 0; z < vResolution; z++)
            {
                var y = Rise(z, Height(first + j, z, t));
                crest = MathF.Max(crest, y);
                trough = MathF.Min(trough, y);
            }
            _crest[j] = crest;
            _trough[j] = trough;
        }
        // Every step along, and where two neighbouring rims meet, so the dips between the dots stay sharp.
        _samples.Clear();
        var samples = (int)MathF.Ceiling((x1 - x0) / step) + 1;
        for (var k = 0; k < samples; k++) _samples.Add(k == samples - 1 ? x1 : x0 + k * step);
        for (var j = 0; j + 1 < columns; j++)
        {
            var at = origin.X + (first + j) * s;
            AddMeeting(at, _crest[j], _crest[j + 1], 1, x0, x1);
            AddMeeting(at, _trough[j], _trough[j + 1], -1, x0, x1);
        }
        _samples.Sort();
        foreach (var x in _samples)
        {
            float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
            var lo = Math.Max(first, (int)MathF.Ceiling((x - r - origin.X) / s) - 1);
            var hi = Math.Min(last, (int)MathF.Floor((x + r - origin.X) / s) + 1);
            for (var j = lo; j <= hi; j++)
            {
                var dx = x - (origin.X + j * s);
                // A rim's end counts too, though rounding may put it a hair outside.
                if (MathF.Abs(dx) > r * 1.0001f) continue;
                var d = MathF.Sqrt(MathF.Max(0, r * r - dx * dx));
                top = MathF.Max(top, _crest[j - first] + d);
                bottom = MathF.Min(bottom, _trough[j - first] - d);
            }
            if (top < bottom) continue;
            upper.Add(new Vector2(x, origin.Y + top));
            lower.Add(new Vector2(x, origin.Y + bottom));
        }
    }

    /// <summary>
    /// Adds the x where the rims of two neighbouring dots at heights <paramref name="a"/> and <paramref name="b"/>
    /// cross, the upper crossing for <paramref name="side"/> 1 and the lower for -1, when it lies in [x0, x1].
    /// </summary>
    private void AddMeeting(float at, float a, float b, int side, float x0, float x1)
    {
        var s = spacing;
        var rise = b - a;
        var d = MathF.Sqrt(s * s + rise * rise);
        var h2 = _radius * _radius - d * d / 4;
        if (h2 < 0) return;
        var x = at + s / 2 - side * MathF.Sqrt(h2) * rise / d;
        if (x > x0 && x < x1) _samples.Add(x);
    }

    /// <summary>Noise height in [0, 1] of the dot in column <paramref name="x"/> and row <paramref name="z"/>.</summary>
    private float Height(int x, int z, float t) => Noise(x * 0.15f + t * speed, z * 0.2f + t * speed * 0.5f);

    /// <summary>A dot's height over the sea's origin, world units.</summary>
    private float Rise(int z, float h) => z * offSetScaling + (h - 0.5f) * waveHeight;

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        float u = xf * xf * (3 - 2 * xf), v = yf * yf * (3 - 2 * yf);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
