using System.Numerics;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.Triggers;

/// <summary>The deadly areas of the running level, for the companion to keep clear of; one list per host.</summary>
public sealed class DangerZones
{
    private readonly List<Collider2D> _zones = new();

    public void Add(Collider2D zone)
    {
        if (!_zones.Contains(zone)) _zones.Add(zone);
    }

    public void Remove(Collider2D zone) => _zones.Remove(zone);

    /// <summary>Does a live, enabled zone contain the point?</summary>
    public bool Contains(Vector2 point)
    {
        foreach (var z in _zones)
        {
            if (!z.IsAlive || !z.Enabled) continue;
            var b = z.Bounds;
            if (point.X >= b.Min.X && point.X <= b.Max.X && point.Y >= b.Min.Y && point.Y <= b.Max.Y) return true;
        }
        return false;
    }

    /// <summary>Does a zone lie over the ground at <paramref name="x"/>, so that dropping onto that ground is death?</summary>
    public bool Covers(float x, float groundY)
    {
        foreach (var z in _zones)
        {
            if (!z.IsAlive || !z.Enabled) continue;
            var b = z.Bounds;
            if (x >= b.Min.X && x <= b.Max.X && b.Top > groundY + 0.01f) return true;
        }
        return false;
    }
}
