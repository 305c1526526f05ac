using System.Buffers.Binary;

namespace OrrinTulla.Net.Protocol;

/// <summary>
/// The frame of every UDP datagram payload: one or more messages, each as a 16-bit length and its bytes. Messages
/// queued for one peer are sent together; a frame that does not add up is dropped whole, before any of it is used.
/// </summary>
public static class MessageBatch
{
    /// <summary>Largest frame built from several messages, so a batch fits one datagram below a 1,232-byte path MTU.</summary>
    public const int MaxBytes = 1100;

    public const int LengthBytes = 2;

    /// <summary>Appends one message; start a new frame first when <see cref="Fits"/> says it would grow too large.</summary>
    public static void Append(WireWriter frame, ReadOnlySpan<byte> message)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(message.Length, ushort.MaxValue);
        frame.WriteUShort((ushort)message.Length);
        frame.WriteRaw(message);
    }

    /// <summary>Whether <paramref name="messageBytes"/> more fit in <paramref name="frame"/>; an empty frame takes any single message.</summary>
    public static bool Fits(WireWriter frame, int messageBytes) =>
        frame.Length == 0 || frame.Length + LengthBytes + messageBytes <= MaxBytes;

    /// <summary>Checks that the frame is a whole number of non-empty messages of at most <paramref name="maxMessageBytes"/> each.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> frame, int maxMessageBytes, out string problem)
    {
        if (frame.IsEmpty)
        {
            problem = "empty batch";
            return false;
        }

        int at = 0;
        int index = 0;
        while (at < frame.Length)
        {
            if (frame.Length - at < LengthBytes)
            {
                problem = $"batch truncated in the length of message {index}";
                return false;
            }

            int length = BinaryPrimitives.ReadUInt16LittleEndian(frame[at..]);
            at += LengthBytes;
            if (length == 0 || length > maxMessageBytes)
            {
                problem = $"message {index} of the batch has {length} bytes";
                return false;
            }

            if (frame.Length - at < length)
            {
                problem = $"batch truncated in message {index} ({frame.Length - at} of {length} bytes)";
                return false;
            }

            at += length;
            index++;
        }

        problem = "";
        return true;
    }

    /// <summary>Takes the next message off a frame that <see cref="IsWellFormed"/> accepted.</summary>
    public static bool TryTake(ref ReadOnlySpan<byte> rest, out ReadOnlySpan<byte> message)
    {
        if (rest.Length < LengthBytes)
        {
            message = default;
            return false;
        }

        int length = BinaryPrimitives.ReadUInt16LittleEndian(rest);
        message = rest.Slice(LengthBytes, length);
        rest = rest[(LengthBytes + length)..];
        return true;
    }
}
