namespace OrrinTulla.Net;

/// <summary>Why the relay refused a call, stream, instantiation or destruction.</summary>
public enum RequestRefusal : byte
{
    NotInRoom = 1,
    NotOwner = 2,
    NotMaster = 3,
    Malformed = 5,
}
