using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;
using System.Diagnostics;
using System.Net.Sockets;

namespace OrrinTulla.Net.Bench;

/// <summary>
/// Rooms of two on one relay over loopback UDP. Every client sends what a player's game sends: one input call a
/// frame at 60 Hz and two calls a physics step at 50 Hz (160 calls a second). By default the steps run inside the
/// frame loop as the engine runs them, so a frame's calls leave in one poll; <c>--independent</c> puts steps and
/// frames on separate clocks, each sent on its own. Clients run without library threads,
/// polled by a few driver threads that sleep on their sockets between sends; each call carries its send time, so the receiver measures its delivery.
/// </summary>
internal static class LoadScenario
{
    private const double FramePeriod = 1.0 / 60;
    private const double StepPeriod = 1.0 / 50;
    private const double MaxWait = 0.002;
    private const double SweepPeriod = 0.020;

    /// <param name="relayPort">Port of a relay already running on 127.0.0.1 (its own process), or 0 to run one in this process.</param>
    /// <param name="window">Length of each reported window (the soak reports a minute at a time); the whole run when as long as it.</param>
    /// <param name="relayPid">Process id of the external relay, whose memory is sampled at the end of every window; 0 for none.</param>
    public static int Run(int rooms, TimeSpan duration, int threads, int relayPort, int sockets, bool framed, TimeSpan window, int relayPid)
    {
        TimeSpan timeout = TimeSpan.FromSeconds(10);
        RelayServer? relay = null;
        int port = relayPort;
        if (port == 0)
        {
            // Every client of the load comes from 127.0.0.1, so the limit per address must make room for all of them.
            var options = new RelayOptions { MaxConnectionsPerAddress = rooms * 2, MaxConnections = Math.Max(4096, rooms * 2) };
            relay = new RelayServer(new UdpServerTransport(timeout, sockets), options);
            port = relay.Start("127.0.0.1", 0);
            relay.StartThread();
        }

        long epoch = Stopwatch.GetTimestamp();
        var settings = new NetSettings { RelayPort = port, Timeout = timeout };

        // Warm-up is the first second; the rest is cut into windows by send time.
        int windowCount = Math.Max(1, (int)Math.Ceiling((duration.TotalSeconds - 1) / window.TotalSeconds));
        long windowMicros = (long)(window.TotalSeconds * 1_000_000);
        var shards = Enumerable.Range(0, threads).Select(_ => new Shard(windowCount)).ToArray();
        var targets = new List<LatencyTarget>();
        var all = new List<(NetClient Client, NetView View, UdpClientTransport Link, Shard Shard)>();
        for (int i = 0; i < rooms * 2; i++)
        {
            Shard shard = shards[i % threads];
            var link = new UdpClientTransport(timeout, manual: true);
            var client = new NetClient(link);
            var target = new LatencyTarget(shard.Windows, windowMicros, epoch);
            targets.Add(target);
            NetView view = client.RegisterSceneView(1, target);
            client.Connect(settings);
            shard.Clients.Add(client);
            all.Add((client, view, link, shard));
        }

        Console.WriteLine($"{rooms} rooms, {rooms * 2} clients, {threads} driver threads, {duration.TotalSeconds:0} s, {(framed ? "steps inside frames" : "steps and frames on their own clocks")}, {(relayPort == 0 ? $"relay in process on {sockets} socket(s)" : $"relay on port {relayPort}")}");
        if (!PollUntil(shards, () => all.All(c => c.Client.IsConnected), "connect"))
        {
            return 1;
        }

        // Fresh codes each run: rooms of an earlier run may linger on an external relay until its timeout.
        int codeBase = Random.Shared.Next(10, 99) * 1_000_000;
        for (int i = 0; i < all.Count; i += 2)
        {
            all[i].Client.EnterOrCreateRoom((codeBase + (i / 2)).ToString());
        }

        if (!PollUntil(shards, () => all.Where((_, i) => i % 2 == 0).All(c => c.Client.InRoom), "create rooms"))
        {
            return 1;
        }

        for (int i = 1; i < all.Count; i += 2)
        {
            all[i].Client.EnterRoom((codeBase + (i / 2)).ToString());
        }

        if (!PollUntil(shards, () => all.All(c => c.Client.InRoom && c.Client.OtherPlayerPresent), "join rooms"))
        {
            return 1;
        }

        // Discard the first second: connections and JIT settle. Sends and deliveries are counted by send time, so a
        // call sent during warm-up never counts, whenever it arrives.
        int recordFrom = Micros(epoch) + 1_000_000;
        targets.ForEach(t => t.RecordFromMicros = recordFrom);
        using var stop = new CancellationTokenSource(duration);
        int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        TimeSpan pausedBefore = GC.GetTotalPauseDuration();
        var workers = shards.Select(shard => new Thread(() => Drive(shard, all.Where(c => c.Shard == shard).Select(c => (c.Client, c.View, c.Link)).ToList(), framed, recordFrom, epoch, stop.Token))
        {
            IsBackground = true,
        }).ToList();
        workers.ForEach(w => w.Start());
        var memory = new List<(double Seconds, double RelayMb, double HeapMb)>();
        var sampler = new Thread(() =>
        {
            var watch = Stopwatch.StartNew();
            for (int w = 1; w <= windowCount && !stop.IsCancellationRequested; w++)
            {
                TimeSpan due = TimeSpan.FromSeconds(1) + (window * w);
                while (watch.Elapsed < due && !stop.IsCancellationRequested)
                {
                    Thread.Sleep(50);
                }

                var sample = (watch.Elapsed.TotalSeconds, RelayMegabytes(relayPid), GC.GetGCMemoryInfo().HeapSizeBytes / 1e6);
                lock (memory)
                {
                    memory.Add(sample);
                }

                Console.WriteLine($"  at {sample.Item1,5:0} s: {(relayPid > 0 ? $"relay resident {sample.Item2:0} MB, " : "")}this process resident {Environment.WorkingSet / 1e6:0} MB, managed heap {sample.Item3:0} MB");
            }
        })
        {
            IsBackground = true,
        };
        sampler.Start();
        workers.ForEach(w => w.Join());
        sampler.Join();
        lock (memory)
        {
            // The last window ends with the run; sample it now if the run's end beat the sampler to it.
            while (memory.Count < windowCount)
            {
                memory.Add((duration.TotalSeconds, RelayMegabytes(relayPid), GC.GetGCMemoryInfo().HeapSizeBytes / 1e6));
            }
        }

        TimeSpan paused = GC.GetTotalPauseDuration() - pausedBefore;
        string collections = string.Join(" / ", Enumerable.Range(0, 3).Select(g => $"{GC.CollectionCount(g) - collectionsBefore[g]} gen{g}"));

        var total = new LatencyHistogram();
        foreach (Shard shard in shards)
        {
            foreach (LatencyHistogram h in shard.Windows)
            {
                total.AddAll(h);
            }
        }

        long sent = shards.Sum(s => s.Sent);
        double measured = duration.TotalSeconds - 1;
        double expected = rooms * 2 * 160 * measured;
        Console.WriteLine($"sent {sent} calls ({sent / measured:0}/s, {sent / expected:P0} of schedule), delivered {total.Count} ({(double)total.Count / Math.Max(1, sent):P1})");
        if (total.Count > 0)
        {
            Console.WriteLine(
                $"delivery ms: p50 {total.PercentileMs(0.50):0.000}  p90 {total.PercentileMs(0.90):0.000}  p99 {total.PercentileMs(0.99):0.000}  max {total.MaxMicros / 1000.0:0.000}");
        }

        if (windowCount > 1)
        {
            Console.WriteLine("| Window | Delivered | p50 ms | p99 ms | max ms |" + (relayPid > 0 ? " Relay resident MB |" : "") + " Load managed heap MB |");
            for (int w = 0; w < windowCount; w++)
            {
                var h = new LatencyHistogram();
                foreach (Shard shard in shards)
                {
                    h.AddAll(shard.Windows[w]);
                }

                (double _, double relayMb, double heapMb) = w < memory.Count ? memory[w] : (0, 0, 0);
                Console.WriteLine($"| {w * window.TotalSeconds:0}–{(w + 1) * window.TotalSeconds:0} s | {h.Count:N0} | {h.PercentileMs(0.5):0.00} | {h.PercentileMs(0.99):0.00} | {h.MaxMicros / 1000.0:0} |" +
                    (relayPid > 0 ? $" {relayMb:0} |" : "") + $" {heapMb:0} |");
            }
        }

        Console.WriteLine($"driver loop over its clients: {shards.Average(s => s.LoopMicros) / 1000:0.000} ms on average");
        Console.WriteLine($"garbage collection in this process while driving: {collections}, {paused.TotalMilliseconds:0} ms paused ({paused / duration:P1} of the time)");
        relay?.Stop();
        return 0;
    }

    private static void Drive(Shard shard, List<(NetClient Client, NetView View, UdpClientTransport Link)> clients, bool framed, int recordFrom, long epoch, CancellationToken stop)
    {
        var nextFrame = new double[clients.Count];
        var nextStep = new double[clients.Count];
        var bySocket = new Dictionary<Socket, int>();
        for (int i = 0; i < clients.Count; i++)
        {
            bySocket[clients[i].Link.Socket!] = i;
        }

        var readable = new List<Socket>(clients.Count);
        double start = Seconds(epoch);
        for (int i = 0; i < clients.Count; i++)
        {
            // Spread the clients over a frame so their sends do not all fall on the same instant.
            nextFrame[i] = start + FramePeriod * i / clients.Count;
            nextStep[i] = start + StepPeriod * i / clients.Count;
        }

        double nextSweep = start;
        bool warm = false;
        long loops = 0;
        double loopStart = start;
        while (!stop.IsCancellationRequested)
        {
            loops++;
            double now = Seconds(epoch);
            double nextDue = now + MaxWait;
            for (int i = 0; i < clients.Count; i++)
            {
                (NetClient client, NetView view, _) = clients[i];
                bool sent = false;
                if (now >= nextFrame[i])
                {
                    nextFrame[i] += FramePeriod;

                    // As the engine's frame loop does: the physics steps that fell due run first, then the frame's input.
                    while (framed && now >= nextStep[i])
                    {
                        nextStep[i] += StepPeriod;
                        view.Call("MoveVerticalInput", 0f, Micros(epoch), false);
                        view.Call("MoveObject", 0f, Micros(epoch), false);
                        shard.Sent += warm ? 2 : 0;
                    }

                    view.Call("MoveInput", 0.5f, Micros(epoch));
                    shard.Sent += warm ? 1 : 0;
                    sent = true;
                }

                if (!framed && now >= nextStep[i])
                {
                    nextStep[i] += StepPeriod;
                    view.Call("MoveVerticalInput", 0f, Micros(epoch), false);
                    view.Call("MoveObject", 0f, Micros(epoch), false);
                    shard.Sent += warm ? 2 : 0;
                    sent = true;
                }

                if (sent)
                {
                    client.Poll();
                }

                nextDue = Math.Min(nextDue, Math.Min(nextFrame[i], nextStep[i]));
            }

            // Acks, resends and pings of idle links still need their update now and then.
            if (now >= nextSweep)
            {
                nextSweep = now + SweepPeriod;
                foreach ((NetClient client, _, _) in clients)
                {
                    client.Poll();
                }
            }

            // Sleep in the kernel until a link has data or the next send is due, rather than spinning over idle sockets.
            readable.Clear();
            readable.AddRange(bySocket.Keys);
            int waitMicros = (int)Math.Clamp((nextDue - Seconds(epoch)) * 1e6, 0, MaxWait * 1e6);
            Socket.Select(readable, null, null, waitMicros);
            foreach (Socket socket in readable)
            {
                clients[bySocket[socket]].Client.Poll();
            }

            if (!warm && Micros(epoch) >= recordFrom)
            {
                warm = true;
                loops = 0;
                loopStart = Seconds(epoch);
            }
        }

        shard.LoopMicros = (Seconds(epoch) - loopStart) * 1e6 / Math.Max(1, loops);
    }

    private static bool PollUntil(Shard[] shards, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            foreach (Shard shard in shards)
            {
                shard.Clients.ForEach(c => c.Poll());
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                Console.Error.WriteLine($"load: gave up waiting to {what}");
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Resident memory of process <paramref name="pid"/> in MB, read from /proc; 0 when unknown.</summary>
    private static double RelayMegabytes(int pid)
    {
        if (pid <= 0)
        {
            return 0;
        }

        try
        {
            string? line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1000.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static double Seconds(long epoch) => (Stopwatch.GetTimestamp() - epoch) / (double)Stopwatch.Frequency;

    private static int Micros(long epoch) => (int)((Stopwatch.GetTimestamp() - epoch) * 1_000_000 / Stopwatch.Frequency);

    private sealed class Shard(int windows)
    {
        public List<NetClient> Clients { get; } = [];

        public LatencyHistogram[] Windows { get; } = Enumerable.Range(0, windows).Select(_ => new LatencyHistogram()).ToArray();

        public long Sent { get; set; }

        public double LoopMicros { get; set; }
    }
}
