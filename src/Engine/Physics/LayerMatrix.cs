namespace OrrinTulla.Engine.Physics;

/// <summary>Which layers touch which: one bit set per layer, kept symmetric. All layers touch by default.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _collides = new uint[PhysicsLayers.Count];

    public LayerMatrix() => Array.Fill(_collides, uint.MaxValue);

    public static bool IsLayer(int layer) => layer is >= 0 and < PhysicsLayers.Count;

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    public bool Collide(int a, int b) => IsLayer(a) && IsLayer(b) && (_collides[a] & (1u << b)) != 0;

    /// <summary>Bit set of the layers that <paramref name="layer"/> touches.</summary>
    public uint MaskOf(int layer) => _collides[layer];
}
