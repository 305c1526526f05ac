namespace OrrinTulla.Engine.Physics;

/// <summary>Two overlapping colliders, at least one a trigger; A has the lower id.</summary>
internal readonly record struct TriggerPair(long Key, Collider2D A, Collider2D B)
{
    public static long KeyOf(Collider2D x, Collider2D y)
    {
        var lo = Math.Min(x.Id, y.Id);
        var hi = Math.Max(x.Id, y.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public static TriggerPair Of(Collider2D x, Collider2D y) =>
        x.Id < y.Id ? new TriggerPair(KeyOf(x, y), x, y) : new TriggerPair(KeyOf(x, y), y, x);

    public bool Involves(Collider2D c) => A == c || B == c;
}
