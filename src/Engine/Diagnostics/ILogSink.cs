/*
 * Receives log lines; a sink declaring no minimum level gets Debug.
 */
namespace OrrinTulla.Engine.Diagnostics;

public interface ILogSink
{
    LogLevel MinimumLevel => LogLevel.Debug;
    void Write(LogLevel level, string message);
}
