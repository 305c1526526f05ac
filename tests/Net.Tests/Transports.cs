namespace OrrinTulla.Net.Tests;

/// <summary>Theory data: every behaviour runs over loopback; the smoke subset also over UDP on 127.0.0.1.</summary>
public static class Transports
{
    public const string Loopback = "loopback";
    public const string Udp = "udp";

    public static TheoryData<string> Both => new(Loopback, Udp);

    public static TheoryData<string> LoopbackOnly => new(Loopback);
}
