/*
 * Walks a position forward over a received message and hands out one field per call, in the order
 * they were written. Take does all the moving and bounds checking, and the other reads are built
 * on it; ReadBlock adds a 16-bit length for fields of varying size. The caller reads the fields in
 * order and ends with EnsureEnd. The reader is a struct, so it is passed by ref, or a callee's
 * progress would be lost.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace OrrinTulla.Net.Protocol;

/// <summary>Reads little-endian fields; every read past the end or out of its limits throws <see cref="WireFormatException"/>.</summary>
public ref struct WireReader(ReadOnlySpan<byte> data)
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly ReadOnlySpan<byte> _data = data;
    private int _position;

    public readonly int Position => _position;

    public readonly int Remaining => _data.Length - _position;

    public readonly ReadOnlySpan<byte> Rest => _data[_position..];

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool()
    {
        byte value = ReadByte();
        return value switch
        {
            0 => false,
            1 => true,
            _ => throw new WireFormatException($"Bool field holds {value}."),
        };
    }

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public string ReadString(int maxBytes)
    {
        ReadOnlySpan<byte> bytes = ReadBlock(maxBytes);
        try
        {
            // The strict decoder throws on bad bytes instead of replacing them; as a
            // WireFormatException the failure is handled like any other bad field.
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("String field is not valid UTF-8.");
        }
    }

    /// <summary>Checks a string field as <see cref="ReadString"/> does, without making the string.</summary>
    public void SkipString(int maxBytes)
    {
        if (!Utf8.IsValid(ReadBlock(maxBytes)))
        {
            throw new WireFormatException("String field is not valid UTF-8.");
        }
    }

    public ReadOnlySpan<byte> ReadBlock(int maxBytes)
    {
        int count = ReadUShort();
        // Checked before the bytes are taken, so an oversized field is reported as such even when
        // the message is also truncated.
        if (count > maxBytes)
        {
            throw new WireFormatException($"Field of {count} bytes exceeds the limit of {maxBytes}.");
        }

        // The result points into the message itself, without a copy, and is valid no longer than
        // that buffer.
        return Take(count);
    }

    /// <summary>Fails when bytes are left over: a message must be exactly as long as its fields.</summary>
    public readonly void EnsureEnd()
    {
        if (Remaining != 0)
        {
            throw new WireFormatException($"{Remaining} unexpected trailing bytes.");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // A failed read leaves the position where it was. With 5 bytes and the position at 3, a
        // 4-byte read fails, while a 2-byte read ends exactly at 5.
        if (_position + count > _data.Length)
        {
            throw new WireFormatException("Message is truncated.");
        }

        ReadOnlySpan<byte> span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
