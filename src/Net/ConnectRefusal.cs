namespace OrrinTulla.Net;

/// <summary>Why the relay refused a connection.</summary>
public enum ConnectRefusal : byte
{
    Malformed = 1,
    WrongApplication = 2,
    WrongVersion = 3,
    WrongProtocol = 4,
}
