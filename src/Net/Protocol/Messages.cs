/*
 * Builds each outgoing message in a caller's WireWriter and reads view ids back. Every builder
 * calls Simple first, which empties the writer and writes the kind byte, then appends its fields
 * in the order the reader must take them. The result stays in the writer until the caller sends
 * its Span, so one writer holds one message at a time. WriteView and ReadView are the shared form
 * of a view id and must change together.
 */
using System.Numerics;

namespace OrrinTulla.Net.Protocol;

/// <summary>Writes every message of the protocol; the layouts here are the wire format.</summary>
public static class Messages
{
    public static void Simple(WireWriter w, MessageKind kind)
    {
        w.Clear();
        w.WriteByte((byte)kind);
    }

    public static void Room(WireWriter w, MessageKind kind, string name)
    {
        Simple(w, kind);
        // Four bytes per character, 64 in all, let a bad name arrive, so the relay can answer that
        // it is no play code instead of dropping the message.
        w.WriteString(name, NetProtocol.MaxRoomNameDigits * 4);
    }

    public static void Player(WireWriter w, MessageKind kind, int playerId)
    {
        Simple(w, kind);
        w.WriteInt(playerId);
    }

    /// <summary>A code byte and a text, used for join failures, refusals and connection refusals.</summary>
    public static void CodeAndText(WireWriter w, MessageKind kind, byte code, string text)
    {
        Simple(w, kind);
        w.WriteByte(code);
        // Truncation counts characters while the limit counts bytes: 300 ASCII characters become
        // 120 bytes, under the 256 allowed.
        w.WriteString(Truncate(text), NetProtocol.MaxTextBytes);
    }

    public static void Call(WireWriter w, NetViewId view, int sceneLoad, string method, ReadOnlySpan<object?> args)
    {
        Simple(w, MessageKind.Call);
        WriteView(w, view);
        w.WriteInt(sceneLoad);
        w.WriteString(method, NetProtocol.MaxMethodNameBytes);
        ArgCodec.Write(w, args);
    }

    public static void Stream(WireWriter w, NetViewId view, int sceneLoad, ReadOnlySpan<object?> values)
    {
        Simple(w, MessageKind.Stream);
        WriteView(w, view);
        w.WriteInt(sceneLoad);
        ArgCodec.Write(w, values);
    }

    public static void NetworkSpawn(WireWriter w, NetViewId view, int sceneLoad, string template, Vector3 position, Quaternion rotation)
    {
        Simple(w, MessageKind.Instantiate);
        WriteView(w, view);
        w.WriteInt(sceneLoad);
        w.WriteString(template, NetProtocol.MaxTemplateNameBytes);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
    }

    public static void Destroy(WireWriter w, NetViewId view, int sceneLoad)
    {
        Simple(w, MessageKind.Destroy);
        WriteView(w, view);
        w.WriteInt(sceneLoad);
    }

    /// <summary>The relay's own order to destroy a departed player's view: scene load -1 means at once, never held.</summary>
    public static void DestroyOnLeave(WireWriter w, int owner, NetViewId view)
    {
        Simple(w, MessageKind.DestroyFrom);
        w.WriteInt(owner);
        WriteView(w, view);
        // A client cannot pass this value through the relay, since RelayDestroy rejects a negative
        // scene load.
        w.WriteInt(-1);
    }

    /// <summary>Turns a client's call, stream or instantiation into the relayed form: new kind, sender id, then the original fields.</summary>
    public static void Relayed(WireWriter w, MessageKind kind, int sender, ReadOnlySpan<byte> original)
    {
        Simple(w, kind);
        w.WriteInt(sender);
        // The old kind byte is skipped and four bytes of sender id are added, so a message of
        // 4,096 bytes becomes 4,100.
        w.WriteRaw(original[1..]);
    }

    public static void RoomList(WireWriter w, IReadOnlyCollection<RoomInfo> rooms)
    {
        Simple(w, MessageKind.RoomList);
        // Count and entries are cut alike, so the reader finds as many entries as the count
        // announces.
        int count = Math.Min(rooms.Count, NetProtocol.MaxListedRooms);
        w.WriteUShort((ushort)count);
        foreach (RoomInfo room in rooms.Take(count))
        {
            w.WriteString(room.Name, NetProtocol.MaxRoomNameDigits);
            w.WriteByte((byte)room.PlayerCount);
            w.WriteByte((byte)room.MaxPlayers);
        }
    }

    public static void RoomJoined(WireWriter w, string name, bool created, int master, IReadOnlyList<int> players)
    {
        Simple(w, MessageKind.RoomJoined);
        w.WriteString(name, NetProtocol.MaxRoomNameDigits);
        w.WriteBool(created);
        w.WriteInt(master);
        w.WriteByte((byte)players.Count);
        foreach (int id in players)
        {
            w.WriteInt(id);
        }
    }

    public static void WriteView(WireWriter w, NetViewId view)
    {
        w.WriteInt(view.Owner);
        w.WriteInt(view.Number);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the owner is read before the number, as WriteView
    /// wrote them.
    /// </summary>
    public static NetViewId ReadView(ref WireReader r) => new(r.ReadInt(), r.ReadInt());

    private static string Truncate(string text) => text.Length > 120 ? text[..120] : text;
}
