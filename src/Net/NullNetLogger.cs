/*
 * Gives callers a shared, stateless logger whose Log ignores its arguments.
 */
namespace OrrinTulla.Net;

/// <summary>Discards every log line.</summary>
public sealed class NullNetLogger : INetLogger
{
    public static NullNetLogger Instance { get; } = new();

    public void Log(NetLogLevel level, string message)
    {
    }
}
