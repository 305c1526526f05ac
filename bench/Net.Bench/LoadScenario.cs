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
    public static int Run(int rooms, TimeSpan duration, int threads, int relayPort, int sockets, bool framed)
    {
        TimeSpan timeout = TimeSpan.FromSeconds(10);
        RelayServer? relay = null;
        int port = relayPort;
        if (port == 0)
        {
            relay = new RelayServer(new UdpServerTransport(timeout, sockets));
            port = relay.Start("127.0.0.1", 0);
            relay.StartThread();
        }

        long epoch = Stopwatch.GetTimestamp();
        var settings = new NetSettings { RelayPort = port, Timeout = timeout };

        // Room for every sample up front: growing the lists mid-run would churn the large-object heap and force full collections.
        int samplesPerShard = (int)(rooms * 2L * 170 * duration.TotalSeconds / threads);
        var shards = Enumerable.Range(0, threads).Select(_ => new Shard(samplesPerShard)).ToArray();
        var targets = new List<LatencyTarget>();
        var all = new List<(NetClient Client, NetView View, UdpClientTransport Link, Shard Shard)>();
        for (int i = 0; i < rooms * 2; i++)
        {
            Shard shard = shards[i % threads];
            var link = new UdpClientTransport(timeout, manual: true);
            var client = new NetClient(link);
            var target = new LatencyTarget(shard.Samples, epoch);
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
        workers.ForEach(w => w.Join());
        TimeSpan paused = GC.GetTotalPauseDuration() - pausedBefore;
        string collections = string.Join(" / ", Enumerable.Range(0, 3).Select(g => $"{GC.CollectionCount(g) - collectionsBefore[g]} gen{g}"));

        List<int> samples = shards.SelectMany(s => s.Samples).ToList();
        long sent = shards.Sum(s => s.Sent);
        samples.Sort();
        double measured = duration.TotalSeconds - 1;
        double expected = rooms * 2 * 160 * measured;
        Console.WriteLine($"sent {sent} calls ({sent / measured:0}/s, {sent / expected:P0} of schedule), delivered {samples.Count} ({(double)samples.Count / Math.Max(1, sent):P1})");
        if (samples.Count > 0)
        {
            Console.WriteLine(
                $"delivery ms: p50 {Percentile(samples, 0.50):0.000}  p90 {Percentile(samples, 0.90):0.000}  p99 {Percentile(samples, 0.99):0.000}  max {samples[^1] / 1000.0:0.000}");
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

    private static double Percentile(List<int> sorted, double p) => sorted[(int)Math.Min(sorted.Count - 1, p * sorted.Count)] / 1000.0;

    private static double Seconds(long epoch) => (Stopwatch.GetTimestamp() - epoch) / (double)Stopwatch.Frequency;

    private static int Micros(long epoch) => (int)((Stopwatch.GetTimestamp() - epoch) * 1_000_000 / Stopwatch.Frequency);

    private sealed class Shard(int samples)
    {
        public List<NetClient> Clients { get; } = [];

        public List<int> Samples { get; } = new(samples);

        public long Sent { get; set; }

        public double LoopMicros { get; set; }
    }
}
