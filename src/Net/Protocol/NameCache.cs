using System.Text;

namespace OrrinTulla.Net.Protocol;

/// <summary>
/// Reuses the strings of names that arrive over and over (remote-call methods), so a steady stream of calls makes
/// no new string per call. Holds a bounded number of names; past that, names are decoded afresh.
/// </summary>
public sealed class NameCache(int capacity = 64)
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly List<(byte[] Utf8, string Name)> _names = [];

    /// <summary>The string of <paramref name="utf8"/>; throws <see cref="WireFormatException"/> when it is not valid UTF-8.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        foreach ((byte[] bytes, string name) in _names)
        {
            if (utf8.SequenceEqual(bytes))
            {
                return name;
            }
        }

        string decoded;
        try
        {
            decoded = StrictUtf8.GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("String field is not valid UTF-8.");
        }

        if (_names.Count < capacity)
        {
            _names.Add((utf8.ToArray(), decoded));
        }

        return decoded;
    }
}
