namespace OrrinTulla.Net;

/// <summary>Where the networking service writes its log; the game plugs in the engine's logger.</summary>
public interface INetLogger
{
    void Log(NetLogLevel level, string message);
}
