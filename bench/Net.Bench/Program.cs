using BenchmarkDotNet.Running;

namespace OrrinTulla.Net.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Net.Bench</c> runs the round-trip benchmarks;
/// <c>-- --rooms N [--seconds S] [--threads T]</c> runs the load scenario instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int at = Array.IndexOf(args, "--rooms");
        if (at < 0)
        {
            BenchmarkRunner.Run<RoundTripBenchmarks>(args: args);
            return 0;
        }

        if (!TryInt(args, "--rooms", 1, out int rooms) || !TryInt(args, "--seconds", 10, out int seconds) ||
            !TryInt(args, "--threads", Math.Max(1, Environment.ProcessorCount - 3), out int threads))
        {
            Console.Error.WriteLine("usage: --rooms N [--seconds S] [--threads T]");
            return 2;
        }

        return LoadScenario.Run(rooms, TimeSpan.FromSeconds(seconds), threads);
    }

    private static bool TryInt(string[] args, string name, int fallback, out int value)
    {
        int at = Array.IndexOf(args, name);
        value = fallback;
        return at < 0 || (at + 1 < args.Length && int.TryParse(args[at + 1], out value) && value > 0);
    }
}
