namespace OrrinTulla.Net;

/// <summary>Why the relay refused to put this client into a room.</summary>
public enum JoinFailure : byte
{
    NoSuchRoom = 1,
    RoomFull = 2,
    BadName = 3,
    AlreadyInRoom = 4,
    NotConnected = 5,

    /// <summary>A create-only request named a room that already exists.</summary>
    RoomExists = 6,

    /// <summary>This connection tried too many codes that led nowhere; it may try again a minute later.</summary>
    TooManyTries = 7,
}
