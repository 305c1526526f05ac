namespace OrrinTulla.Engine.Content;

/// <summary>
/// The one cache of named content a host has loaded or registered (figures, cutscene clips, sounds, assets):
/// each kind keyed by name, case as the kind asks. A name that failed to load is kept as null, so it is
/// reported and read once.
/// </summary>
public sealed class AssetCache
{
    private readonly Dictionary<string, Dictionary<string, object?>> _kinds = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Puts <paramref name="item"/> under <paramref name="name"/> in its kind, replacing what was there.</summary>
    public void Put(string kind, string name, object? item, bool ignoreCase = true)
    {
        lock (_gate) Kind(kind, ignoreCase)[name] = item;
    }

    /// <summary>The cached item, or what <paramref name="load"/> gives (cached too, null included).</summary>
    public T? GetOrLoad<T>(string kind, string name, Func<string, T?> load, bool ignoreCase = true) where T : class
    {
        lock (_gate)
        {
            var items = Kind(kind, ignoreCase);
            if (items.TryGetValue(name, out var found)) return found as T;
            var made = load(name);
            items[name] = made;
            return made;
        }
    }

    /// <summary>The cached item and whether the name is known at all.</summary>
    public bool TryGet(string kind, string name, out object? item, bool ignoreCase = true)
    {
        lock (_gate) return Kind(kind, ignoreCase).TryGetValue(name, out item);
    }

    /// <summary>Forgets one kind, so its files are read again.</summary>
    public void Clear(string kind)
    {
        lock (_gate) _kinds.Remove(kind);
    }

    private Dictionary<string, object?> Kind(string kind, bool ignoreCase)
    {
        if (!_kinds.TryGetValue(kind, out var items))
            _kinds[kind] = items = new Dictionary<string, object?>(ignoreCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
        return items;
    }
}
