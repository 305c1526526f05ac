namespace OrrinTulla.Net;

/// <summary>Why the relay refused a connection.</summary>
public enum ConnectRefusal : byte
{
    Malformed = 1,
    WrongApplication = 2,
    WrongVersion = 3,
    WrongProtocol = 4,

    /// <summary>The relay holds as many connections as it may.</summary>
    Full = 5,

    /// <summary>The sender's address holds as many connections as one machine may.</summary>
    TooManyFromAddress = 6,
}
