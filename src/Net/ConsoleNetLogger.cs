namespace OrrinTulla.Net;

/// <summary>Writes log lines with a time stamp to the console, leaving out levels below <paramref name="minimum"/>.</summary>
public sealed class ConsoleNetLogger(NetLogLevel minimum = NetLogLevel.Info) : INetLogger
{
    private readonly object _gate = new();

    public void Log(NetLogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        lock (_gate)
        {
            Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-5} {message}");
        }
    }
}
