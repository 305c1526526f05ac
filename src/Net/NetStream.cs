using OrrinTulla.Net.Protocol;

namespace OrrinTulla.Net;

/// <summary>The values of one state-stream update: written by the view's owner, read in the same order by the other client.</summary>
public sealed class NetStream
{
    private readonly List<object?> _values;
    private int _next;

    internal NetStream(bool isWriting, List<object?>? values = null)
    {
        IsWriting = isWriting;
        _values = values ?? [];
    }

    public bool IsWriting { get; }

    public int Count => _values.Count;

    internal List<object?> Values => _values;

    /// <summary>Appends a value; throws <see cref="ArgumentException"/> for a type the wire cannot carry.</summary>
    public void Write(object? value)
    {
        if (!IsWriting)
        {
            throw new InvalidOperationException("This stream is being read.");
        }

        ArgCodec.Validate([value]);
        _values.Add(value);
    }

    /// <summary>Reads the next value; throws <see cref="InvalidOperationException"/> when none is left or it has another type.</summary>
    public T Read<T>()
    {
        if (IsWriting || _next >= _values.Count)
        {
            throw new InvalidOperationException("No value left to read.");
        }

        object? value = _values[_next++];
        return value is T typed
            ? typed
            : throw new InvalidOperationException($"Stream value {_next - 1} is {value?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
    }
}
