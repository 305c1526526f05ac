namespace OrrinTulla.Engine.Core;

/// <summary>
/// A copy of a list to walk while the walk may change the list, kept in one array from one use to the next: the
/// frame and the step walk their components this way several times a frame. A walk started inside another walk of
/// the same snapshot gets a fresh copy.
/// </summary>
internal sealed class ListSnapshot<T> where T : class
{
    private T[] _items = Array.Empty<T>();
    private bool _inUse;

    public Lease Take(List<T> list)
    {
        if (_inUse) return new Lease(null, list.ToArray(), list.Count);
        if (_items.Length < list.Count) _items = new T[Math.Max(list.Count, _items.Length * 2)];
        list.CopyTo(_items);
        _inUse = true;
        return new Lease(this, _items, list.Count);
    }

    public readonly ref struct Lease
    {
        private readonly ListSnapshot<T>? _owner;
        private readonly T[] _items;
        private readonly int _count;

        internal Lease(ListSnapshot<T>? owner, T[] items, int count) => (_owner, _items, _count) = (owner, items, count);

        public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

        public void Dispose()
        {
            if (_owner == null) return;
            // Dropped references let destroyed components go.
            Array.Clear(_items, 0, _count);
            _owner._inUse = false;
        }
    }
}
