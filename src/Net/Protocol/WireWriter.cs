/*
 * Builds one message at a time in an array that is kept between messages. Each write asks Grow for
 * the next bytes, which enlarges the array if needed and moves the length on, and then fills them.
 * Clear only resets the length, so the array is reused; a Span taken earlier must be used up
 * before the next Clear or write.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace OrrinTulla.Net.Protocol;

/// <summary>Appends little-endian fields to a reusable buffer.</summary>
public sealed class WireWriter
{
    private byte[] _buffer;
    private int _length;

    public WireWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length => _length;

    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public byte[] ToArray() => Span.ToArray();

    public void WriteByte(byte value) => Grow(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    public void WriteUShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void WriteVector2(Vector2 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
    }

    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
    }

    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
        WriteFloat(value.Z);
        WriteFloat(value.W);
    }

    /// <summary>Writes a string as a 16-bit byte count and UTF-8 bytes.</summary>
    public void WriteString(string value, int maxBytes)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        // Counted in bytes, not characters, and checked before anything is written, so a rejected
        // string leaves the message as it was.
        if (count > maxBytes)
        {
            throw new ArgumentException($"String of {count} bytes exceeds the limit of {maxBytes} bytes.");
        }

        // The count is stored in 16 bits, so maxBytes must not exceed 65,535.
        WriteUShort((ushort)count);
        Encoding.UTF8.GetBytes(value, Grow(count));
    }

    /// <summary>Writes a byte block as a 16-bit count and the bytes.</summary>
    public void WriteBytes(ReadOnlySpan<byte> value, int maxBytes)
    {
        if (value.Length > maxBytes)
        {
            throw new ArgumentException($"Byte block of {value.Length} bytes exceeds the limit of {maxBytes} bytes.");
        }

        WriteUShort((ushort)value.Length);
        value.CopyTo(Grow(value.Length));
    }

    public void WriteRaw(ReadOnlySpan<byte> value) => value.CopyTo(Grow(value.Length));

    private Span<byte> Grow(int count)
    {
        if (_length + count > _buffer.Length)
        {
            // At least doubles, so many small writes cause few copies: 250 bytes used of 256 plus
            // 10 more gives 512, while 600 more gives 850. The bytes written so far are kept.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }

        // The slice may still hold bytes of an earlier message, so the caller must fill all of it.
        Span<byte> span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
