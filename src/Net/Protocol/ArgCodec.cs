/*
 * Turns a list of loosely typed values into bytes and back, using one count byte followed by a tag
 * and payload for each value. Write checks the whole list with Validate first, while Read and Skip
 * both start with ReadCount and then let each tag decide how many bytes to consume. No state is
 * kept here; the position lives in the writer or reader passed in. Validate, Write, Read and Skip
 * must agree on the same set of types, so a new ArgType needs a change in all four.
 */
using System.Numerics;

namespace OrrinTulla.Net.Protocol;

/// <summary>Encodes the values of remote calls and state streams: a count, then a type tag and value each.</summary>
public static class ArgCodec
{
    /// <summary>Throws <see cref="ArgumentException"/> naming the first value of a type the wire cannot carry.</summary>
    public static void Validate(ReadOnlySpan<object?> values)
    {
        if (values.Length > NetProtocol.MaxArgs)
        {
            throw new ArgumentException($"At most {NetProtocol.MaxArgs} values can be sent, not {values.Length}.");
        }

        for (int i = 0; i < values.Length; i++)
        {
            // Matching is on the exact boxed type, with no numeric conversion: a long, a double or
            // an enum value is refused even if it would fit an int. Null passes, so the value
            // named in the exception is never null.
            if (values[i] is not (null or bool or int or float or string or Vector2 or Vector3 or byte[]))
            {
                throw new ArgumentException(
                    $"Value {i} of type {values[i]!.GetType().Name} cannot be sent; use bool, int, float, string, Vector2, Vector3 or byte[].");
            }
        }
    }

    public static void Write(WireWriter writer, ReadOnlySpan<object?> values)
    {
        // Runs before the first byte is written, so a bad type or count leaves the writer
        // untouched. String and array lengths are not checked here; their limits go to the writer
        // below.
        Validate(values);
        // The count takes one byte, so MaxArgs must stay within 255. For example, [null, true, 7]
        // is written as 3, tag 0, tag 1 with its bool, then tag 2 with its int.
        writer.WriteByte((byte)values.Length);
        foreach (object? value in values)
        {
            // There is no default case: a type that Validate accepted but this switch lacked would
            // be counted yet not written, and the reader would lose its place.
            switch (value)
            {
                case null:
                    writer.WriteByte((byte)ArgType.Null);
                    break;
                case bool b:
                    writer.WriteByte((byte)ArgType.Bool);
                    writer.WriteBool(b);
                    break;
                case int n:
                    writer.WriteByte((byte)ArgType.Int);
                    writer.WriteInt(n);
                    break;
                case float f:
                    writer.WriteByte((byte)ArgType.Float);
                    writer.WriteFloat(f);
                    break;
                case string s:
                    writer.WriteByte((byte)ArgType.String);
                    writer.WriteString(s, NetProtocol.MaxStringArgBytes);
                    break;
                case Vector2 v2:
                    writer.WriteByte((byte)ArgType.Vector2);
                    writer.WriteVector2(v2);
                    break;
                case Vector3 v3:
                    writer.WriteByte((byte)ArgType.Vector3);
                    writer.WriteVector3(v3);
                    break;
                case byte[] bytes:
                    writer.WriteByte((byte)ArgType.Bytes);
                    writer.WriteBytes(bytes, NetProtocol.MaxByteArgBytes);
                    break;
            }
        }
    }

    public static object?[] Read(ref WireReader reader)
    {
        int count = ReadCount(ref reader);
        var values = new object?[count];
        for (int i = 0; i < count; i++)
        {
            var type = (ArgType)reader.ReadByte();
            // Each arm is boxed as its own type, so an int comes back as an int and not a float.
            // ToArray gives the byte array its own copy, independent of the reader's data.
            values[i] = type switch
            {
                ArgType.Null => null,
                ArgType.Bool => reader.ReadBool(),
                ArgType.Int => reader.ReadInt(),
                ArgType.Float => reader.ReadFloat(),
                ArgType.String => reader.ReadString(NetProtocol.MaxStringArgBytes),
                ArgType.Vector2 => reader.ReadVector2(),
                ArgType.Vector3 => reader.ReadVector3(),
                ArgType.Bytes => reader.ReadBlock(NetProtocol.MaxByteArgBytes).ToArray(),
                _ => throw new WireFormatException($"Unknown value type {(byte)type}."),
            };
        }

        return values;
    }

    /// <summary>Checks a value list without keeping it, as the relay does before forwarding.</summary>
    public static void Skip(ref WireReader reader)
    {
        int count = ReadCount(ref reader);
        for (int i = 0; i < count; i++)
        {
            var type = (ArgType)reader.ReadByte();
            switch (type)
            {
                case ArgType.Null:
                    break;
                case ArgType.Bool:
                    reader.ReadBool();
                    break;
                // A float is passed over as an int, which relies on both having the same width on
                // the wire.
                case ArgType.Int:
                case ArgType.Float:
                    reader.ReadInt();
                    break;
                case ArgType.String:
                    reader.SkipString(NetProtocol.MaxStringArgBytes);
                    break;
                case ArgType.Vector2:
                    reader.ReadVector2();
                    break;
                case ArgType.Vector3:
                    reader.ReadVector3();
                    break;
                case ArgType.Bytes:
                    reader.ReadBlock(NetProtocol.MaxByteArgBytes);
                    break;
                // An unknown tag gives no payload length, so nothing after it could be located.
                default:
                    throw new WireFormatException($"Unknown value type {(byte)type}.");
            }
        }
    }

    private static int ReadCount(ref WireReader reader)
    {
        int count = reader.ReadByte();
        // Checked before Read sizes its array from the count; zero is valid and yields an empty
        // list.
        if (count > NetProtocol.MaxArgs)
        {
            throw new WireFormatException($"{count} values exceed the limit of {NetProtocol.MaxArgs}.");
        }

        return count;
    }
}
