using System.Reflection;

namespace OrrinTulla.Game.Tests;

/// <summary>
/// The game keeps its characters, chosen character, lobby and session in statics, one set per program. Two
/// game clients in one test process each get their own set: switching clients puts the other set in place.
/// </summary>
public sealed class OnlineStatics
{
    private static readonly FieldInfo[] Fields = typeof(GameAssembly).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters)
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsLiteral && !f.IsInitOnly)
        .ToArray();

    private readonly object?[] _values;

    private OnlineStatics(object?[] values) => _values = values;

    /// <summary>The statics as they are now.</summary>
    public static OnlineStatics Capture() => new(Fields.Select(f => f.GetValue(null)).ToArray());

    /// <summary>Keeps the current values in this set.</summary>
    public void Save()
    {
        for (var i = 0; i < Fields.Length; i++) _values[i] = Fields[i].GetValue(null);
    }

    /// <summary>Puts this set's values in place.</summary>
    public void Restore()
    {
        for (var i = 0; i < Fields.Length; i++) Fields[i].SetValue(null, _values[i]);
    }
}
