/*
 * Runs a relay server as a console process, from argument parsing to shutdown. Main turns the
 * arguments into settings, builds the relay over a UDP transport, starts it on the chosen address
 * and port, then blocks while the relay works on its own thread. Ctrl+C and SIGTERM both set one
 * shared event, which wakes Main to stop the relay. The exit code is 0 after help or a requested
 * stop, 1 when the start fails and 2 for a bad argument.
 */
using OrrinTulla.Net;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;
using System.Net;
using System.Runtime.InteropServices;

namespace OrrinTulla.Relay;

/// <summary>
/// The dedicated relay: <c>OrrinTulla.Relay [--port P] [--bind ADDR] [--timeout SECONDS] [--sockets N]
/// [--max-connections N] [--max-per-address N] [--max-backlog PACKETS] [--debug]</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Caps both the processor-based default and --sockets: 64 processors give 32, cut to 16, while
    /// a single one gives 0, raised to 1.
    /// </summary>
    private const int MaxSockets = 16;

    public static int Main(string[] args)
    {
        int port = RelayOptions.DefaultPort;
        string bind = "0.0.0.0";
        double timeoutSeconds = 5;
        var options = new RelayOptions();
        int maxBacklog = UdpServerTransport.DefaultMaxBacklog;
        NetLogLevel level = NetLogLevel.Info;

        // A few sockets on the one port spread datagram work over cores; the relay logic itself stays on one thread.
        int sockets = Math.Clamp(Environment.ProcessorCount / 2, 1, MaxSockets);
        // Arguments are read left to right, so a repeated option keeps its last value, and the
        // first bad one ends the run before anything is started.
        for (int i = 0; i < args.Length; i++)
        {
            // Null after the last argument; TryParse then returns false, so an option lacking its
            // value lands in the default case.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine($"usage: OrrinTulla.Relay [--port P (0-65535, default {RelayOptions.DefaultPort})] [--bind IPv4 (default 0.0.0.0)] [--timeout SECONDS (default 5)] [--sockets 1-{MaxSockets}]");
                    return 0;
                // The guard checks form and range together: 70000 parses but fails the range, so
                // it is reported as a bad argument. The extra i++ steps over the value, which
                // would otherwise be read as an option.
                case "--port" when int.TryParse(value, out int p) && p is >= 0 and <= 65535:
                    port = p;
                    i++;
                    break;
                case "--bind" when value is not null && IPAddress.TryParse(value, out IPAddress? address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork:
                    bind = value;
                    i++;
                    break;
                // Invariant culture makes 2.5 mean the same under every system locale.
                case "--timeout" when double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out double t) && t > 0:
                    timeoutSeconds = t;
                    i++;
                    break;
                case "--sockets" when int.TryParse(value, out int n) && n is >= 1 and <= MaxSockets:
                    sockets = n;
                    i++;
                    break;
                case "--max-connections" when int.TryParse(value, out int n) && n >= 1:
                    // The with expression copies the record, so limits set by earlier arguments
                    // are kept.
                    options = options with { MaxConnections = n };
                    i++;
                    break;
                case "--max-per-address" when int.TryParse(value, out int n) && n >= 1:
                    options = options with { MaxConnectionsPerAddress = n };
                    i++;
                    break;
                case "--max-backlog" when int.TryParse(value, out int n) && n >= 64:
                    maxBacklog = n;
                    i++;
                    break;
                case "--debug":
                    level = NetLogLevel.Debug;
                    break;
                default:
                    Console.Error.WriteLine(
                        $"relay: bad argument '{args[i]}'{(value is null ? "" : $" '{value}'")}; usage: --port P (0-65535) [--bind IPv4] [--timeout SECONDS] [--sockets 1-{MaxSockets}] " +
                        "[--max-connections N] [--max-per-address N] [--max-backlog PACKETS (64 or more)] [--debug]");
                    return 2;
            }
        }

        var log = new ConsoleNetLogger(level);
        LibraryLog.Route(log);
        var relay = new RelayServer(new UdpServerTransport(TimeSpan.FromSeconds(timeoutSeconds), sockets, maxBacklog), options, log);
        try
        {
            relay.Start(bind, port);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"relay: {ex.Message}");
            return 1;
        }

        using var stopRequested = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process on Ctrl+C before Main could reach
            // Stop.
            e.Cancel = true;
            stopRequested.Set();
        };

        // SIGTERM too stops cleanly, so clients hear a disconnect rather than waiting for their timeout.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stopRequested.Set();
        });
        relay.StartThread();
        stopRequested.Wait();
        relay.Stop();
        return 0;
    }
}
