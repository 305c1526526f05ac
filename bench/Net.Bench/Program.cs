using BenchmarkDotNet.Running;

namespace OrrinTulla.Net.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Net.Bench</c> runs the round-trip benchmarks;
/// <c>-- --rooms N [--seconds S] [--threads T] [--relay-port P [--relay-pid PID]] [--sockets K] [--independent] [--report-every S]</c> runs the load
/// scenario instead, against a relay in this process or, with <c>--relay-port</c>, one already running on 127.0.0.1 in its own process;
/// <c>-- --attack NAME|all [--seconds S] [--heap-limit-mb MB]</c> runs the attack scenarios against the relay executable.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int attackAt = Array.IndexOf(args, "--attack");
        if (attackAt >= 0)
        {
            if (attackAt + 1 >= args.Length || !TryInt(args, "--seconds", 20, out int attackSeconds) || !TryInt(args, "--heap-limit-mb", 1024, out int heapMb))
            {
                Console.Error.WriteLine("usage: --attack fragments|bigframe|noack|flood|all [--seconds S] [--heap-limit-mb MB] [--relay-dll PATH [--old-relay]]");
                return 2;
            }

            int dllAt = Array.IndexOf(args, "--relay-dll");
            string dll = dllAt >= 0 && dllAt + 1 < args.Length ? args[dllAt + 1] : DefaultRelayDll();
            return AttackScenario.Run(args[attackAt + 1], TimeSpan.FromSeconds(attackSeconds), dll, heapMb, oldRelay: args.Contains("--old-relay"));
        }

        int at = Array.IndexOf(args, "--rooms");
        if (at < 0)
        {
            BenchmarkRunner.Run<RoundTripBenchmarks>(args: args);
            return 0;
        }

        if (!TryInt(args, "--rooms", 1, out int rooms) || !TryInt(args, "--seconds", 10, out int seconds) ||
            !TryInt(args, "--threads", Math.Max(1, Environment.ProcessorCount - 3), out int threads) ||
            !TryInt(args, "--relay-port", 0, out int relayPort) || !TryInt(args, "--sockets", 1, out int sockets) ||
            !TryInt(args, "--report-every", seconds, out int every) || !TryInt(args, "--relay-pid", 0, out int relayPid))
        {
            Console.Error.WriteLine("usage: --rooms N [--seconds S] [--threads T] [--relay-port P [--relay-pid PID]] [--sockets K] [--independent] [--report-every S]");
            return 2;
        }

        return LoadScenario.Run(rooms, TimeSpan.FromSeconds(seconds), threads, relayPort, sockets, framed: !args.Contains("--independent"), TimeSpan.FromSeconds(every), relayPid);
    }

    /// <summary>The Release build of the relay executable in this checkout.</summary>
    private static string DefaultRelayDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "OrrinTulla.sln")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? ".", "src", "Relay", "bin", "Release", "net10.0", "OrrinTulla.Relay.dll");
    }

    private static bool TryInt(string[] args, string name, int fallback, out int value)
    {
        int at = Array.IndexOf(args, name);
        value = fallback;
        return at < 0 || (at + 1 < args.Length && int.TryParse(args[at + 1], out value) && value > 0);
    }
}
