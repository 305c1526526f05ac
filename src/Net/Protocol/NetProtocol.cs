namespace OrrinTulla.Net.Protocol;

/// <summary>Version and limits of the wire format, shared by the relay and its clients.</summary>
public static class NetProtocol
{
    /// <summary>Bumped whenever a message layout changes; the relay refuses any other.</summary>
    public const ushort Version = 2;

    /// <summary>Opening bytes of a connection request, so stray traffic is told apart from our clients.</summary>
    public const uint Magic = 0x4F54_524C;

    public const int MaxPlayersPerRoom = 2;
    public const int MaxClientMessageBytes = 4096;
    public const int MaxRelayMessageBytes = 64 * 1024;
    public const int MaxRoomNameDigits = 16;
    public const int MaxMethodNameBytes = 64;
    public const int MaxTemplateNameBytes = 64;
    public const int MaxArgs = 16;
    public const int MaxStringArgBytes = 1024;
    public const int MaxByteArgBytes = 2048;
    public const int MaxTextBytes = 256;
    public const int MaxAppIdBytes = 64;
    public const int MaxListedRooms = 1000;

    /// <summary>A play code: 1 to <see cref="MaxRoomNameDigits"/> decimal digits.</summary>
    public static bool IsValidRoomName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxRoomNameDigits)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
