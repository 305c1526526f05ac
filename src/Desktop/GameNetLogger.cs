/*
 * Maps each networking message to a log level; errors become warnings, and levels not named go to
 * debug.
 */
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Net;

namespace OrrinTulla.Desktop;

/// <summary>Hands the networking service's messages to the game's log.</summary>
public sealed class GameNetLogger : INetLogger
{
    public void Log(NetLogLevel level, string message)
    {
        switch (level)
        {
            // Spelled out in full because plain Log means this method here.
            case NetLogLevel.Error: Engine.Diagnostics.Log.Warning(message); break;
            case NetLogLevel.Info: Engine.Diagnostics.Log.Info(message); break;
            default: Engine.Diagnostics.Log.Debug(message); break;
        }
    }
}
