namespace OrrinTulla.Net.Protocol;

/// <summary>What a client presents when it connects: the wire version and the game's application id and version.</summary>
public readonly record struct Hello(ushort ProtocolVersion, string AppId, string GameVersion)
{
    public byte[] Encode()
    {
        var writer = new WireWriter(64);
        writer.WriteInt(unchecked((int)NetProtocol.Magic));
        writer.WriteUShort(ProtocolVersion);
        writer.WriteString(AppId, NetProtocol.MaxAppIdBytes);
        writer.WriteString(GameVersion, NetProtocol.MaxAppIdBytes);
        return writer.ToArray();
    }

    /// <summary>Decodes a connection request; the magic and protocol version come first so older clients can still be told why they are refused.</summary>
    public static Hello Decode(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        if (unchecked((uint)reader.ReadInt()) != NetProtocol.Magic)
        {
            throw new WireFormatException("Connection request does not start with the protocol magic.");
        }

        ushort version = reader.ReadUShort();
        if (version != NetProtocol.Version)
        {
            return new Hello(version, "", "");
        }

        var hello = new Hello(version, reader.ReadString(NetProtocol.MaxAppIdBytes), reader.ReadString(NetProtocol.MaxAppIdBytes));
        reader.EnsureEnd();
        return hello;
    }
}
