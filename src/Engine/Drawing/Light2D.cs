using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>A soft radial glow, drawn additively over the world.</summary>
public sealed class Light2D : Component
{
    /// <summary>Most trail points kept; older ones fall off.</summary>
    public const int MaxTrailPoints = 24;

    private readonly Queue<(Vector2 Position, double Time)> _trail = new();

    /// <summary>Radius of the glow in world units.</summary>
    public float Radius { get; set; } = 3f;
    /// <summary>Brightness multiplier, 0 for off; values above 1 saturate the centre.</summary>
    public float Intensity { get; set; } = 1f;
    public Color Color { get; set; } = Color.Hex("#ffd58a");
    /// <summary>Faint outer halo as a multiple of <see cref="Radius"/>; 0 or below 1 draws none.</summary>
    public float Halo { get; set; }
    /// <summary>Seconds of fading glow left behind a moving light; 0 leaves none.</summary>
    public float Trail { get; set; }

    /// <summary>Where the light was over the last <see cref="Trail"/> seconds, oldest first, with each point's age in seconds.</summary>
    public IEnumerable<(Vector2 Position, float Age)> TrailPoints()
    {
        var now = GameTime.Seconds;
        foreach (var (p, t) in _trail) yield return (p, (float)(now - t));
    }

    protected internal override void OnEnabled()
    {
        _trail.Clear();
        DrawList.Add(this);
    }

    protected internal override void OnDisabled() => DrawList.Remove(this);

    protected internal override void OnLateFrame()
    {
        if (Trail <= 0) return;
        var now = GameTime.Seconds;
        while (_trail.Count > 0 && (now - _trail.Peek().Time > Trail || _trail.Count >= MaxTrailPoints)) _trail.Dequeue();
        var here = Transform.Position2;
        // A light standing still leaves no trail: only points some way apart are kept.
        if (_trail.Count == 0 || Vector2.Distance(_trail.Last().Position, here) > Radius * 0.08f) _trail.Enqueue((here, now));
    }
}
