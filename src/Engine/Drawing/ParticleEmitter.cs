using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// Emits particles into a fixed buffer of <see cref="MaxCount"/>; updated every frame, headless too, so that
/// counts and positions can be tested. Uses its own seeded random numbers so the game's sequence is untouched.
/// </summary>
public sealed class ParticleEmitter : Drawable
{
    private Particle[] _buffer = Array.Empty<Particle>();
    private Random _random = new(1);
    private float _carry;

    /// <summary>Most particles alive at once; further emissions are dropped.</summary>
    public int MaxCount { get; set; } = 100;
    /// <summary>Continuous emission in particles per second (0 for bursts only).</summary>
    public float Rate { get; set; }
    public float Lifetime { get; set; } = 1.5f;
    /// <summary>Start speed in units per second, chosen between these two.</summary>
    public float SpeedMin { get; set; } = 0.5f;
    public float SpeedMax { get; set; } = 1.5f;
    /// <summary>Mean direction in degrees (0 right, 90 up) and the full spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 60f;
    /// <summary>Acceleration in units per second² (negative y falls).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Radius of the disc particles are born in, world units.</summary>
    public float EmitRadius { get; set; }
    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.02f;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Drawn as soft glowing dots (additive) rather than flat discs.</summary>
    public bool Glow { get; set; }
    public bool Playing { get; set; } = true;
    public int Seed { get; set; } = 1;

    /// <summary>Live particles are the first <see cref="Count"/> entries.</summary>
    public ReadOnlySpan<Particle> Particles => _buffer.AsSpan(0, Count);
    public int Count { get; private set; }

    /// <summary>The live particles, writable, for owners that place their particles themselves.</summary>
    public Span<Particle> Live => _buffer.AsSpan(0, Count);

    /// <summary>Emits <paramref name="n"/> particles now, as many as fit.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        var origin = Transform.Position2;
        for (var i = 0; i < n && Count < _buffer.Length; i++)
        {
            var angle = (Direction + (float)(_random.NextDouble() - 0.5) * Spread) * MathF.PI / 180f;
            var speed = SpeedMin + (float)_random.NextDouble() * (SpeedMax - SpeedMin);
            var r = EmitRadius * MathF.Sqrt((float)_random.NextDouble());
            var a = (float)_random.NextDouble() * MathF.Tau;
            _buffer[Count++] = new Particle
            {
                Position = origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Lifetime * (0.75f + 0.5f * (float)_random.NextDouble()),
                Size = StartSize,
                Spin = (float)_random.NextDouble(),
            };
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Size of a particle at its age, world units.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    public Color ColorOf(in Particle p) => Color.Lerp(Color, EndColor, p.Progress);

    protected internal override void OnCreated()
    {
        _random = new Random(Seed);
        EnsureBuffer();
    }

    protected internal override void OnFrame() => Advance(Host.Time.FrameDelta);

    /// <summary>Moves the simulation on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        EnsureBuffer();
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var p = ref _buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _buffer[i] = _buffer[--Count];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!Playing || Rate <= 0) return;
        _carry += Rate * dt;
        var whole = (int)_carry;
        _carry -= whole;
        if (whole > 0) Emit(whole);
    }

    private void EnsureBuffer()
    {
        var max = Math.Max(0, MaxCount);
        if (_buffer.Length == max) return;
        var next = new Particle[max];
        Count = Math.Min(Count, max);
        Array.Copy(_buffer, next, Count);
        _buffer = next;
    }
}
