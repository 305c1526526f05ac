using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// A sea of particles: a grid of <see cref="hResolution"/> × <see cref="vResolution"/> dots laid out once, whose
/// heights and sizes roll with drifting noise every frame, so the surface swells.
/// </summary>
public class Sea_particles : Component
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

    public int Count => particlesArray.Length;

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
    }

    protected override void OnFrame() => Lay((float)GameTime.Seconds);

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
            var h = Noise(x * 0.15f + t * speed, z * 0.2f + t * speed * 0.5f);
            ref var p = ref live[i];
            p.Position = origin + new Vector2(x * spacing, z * offSetScaling + (h - 0.5f) * waveHeight);
            p.Velocity = Vector2.Zero;
            p.Age = 0;
            p.Size = sizeScale * (0.6f + 0.8f * h);
            particlesArray[i] = p;
        }
    }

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
