/*
 * Measures how the relay copes with four kinds of abusive load, using a well-behaved pair of
 * clients as the yardstick. Run checks its arguments, then RunOne gives each load a new relay
 * process, port and pair, and goes through calm, load and calm again. The load has its own thread
 * while RunOne's thread polls the pair and a third samples the relay's memory. Pair.Phase joins
 * them: it picks the slot for both memory samples and round trips, so it changes only between
 * calls to Pair.Run. Exit codes are 0 when all held, 1 when not, 2 for bad arguments.
 */
using LiteNetLib;
using OrrinTulla.Net.Protocol;
using OrrinTulla.Net.Transport;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace OrrinTulla.Net.Bench;

/// <summary>
/// Attacks on a relay in its own process (the relay executable, under a managed-heap limit), all from and to
/// 127.0.0.1 and each bounded in count and time, while a legitimate pair in a room of its own pings through it
/// every 20 ms. For each attack: is the relay alive, is the pair's room intact, the pair's round trip before,
/// during and after, the relay's resident memory, and how many lines it logged.
/// </summary>
internal static class AttackScenario
{
    public static readonly string[] Names = ["fragments", "bigframe", "noack", "flood"];

    /// <summary>
    /// Each calm phase is 5 s at one ping per 20 ms, so at most about 250 round trips; its p99
    /// therefore rests on about the third slowest of them.
    /// </summary>
    private static readonly TimeSpan Calm = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(5);

    /// <param name="oldRelay">The relay predates the limit options: pass none, so an earlier build can be attacked the same way.</param>
    public static int Run(string attack, TimeSpan during, string relayDll, int heapLimitMb, bool oldRelay = false)
    {
        string[] attacks = attack == "all" ? Names : [attack];
        if (attacks.Any(a => !Names.Contains(a)))
        {
            Console.Error.WriteLine($"attack: one of {string.Join(", ", Names)} or all");
            return 2;
        }

        if (!File.Exists(relayDll))
        {
            Console.Error.WriteLine($"attack: no relay at {relayDll}; build it with dotnet build -c Release src/Relay");
            return 2;
        }

        Console.WriteLine($"relay: {relayDll}, managed heap limited to {heapLimitMb} MB; each attack {during.TotalSeconds:0} s between {Calm.TotalSeconds:0} s of calm before and after");
        Console.WriteLine("| Attack | Relay alive | Pair's room intact | Pair round trip p50 / p99 ms: before → during → after | Relay resident MB: before → peak during → after | Relay log lines during |");
        Console.WriteLine("|---|---|---|---|---|---|");
        bool allHeld = true;
        foreach (string name in attacks)
        {
            // The &= operator on bool does not short-circuit, so the later attacks still run and
            // print their rows after one has failed.
            allHeld &= RunOne(name, during, relayDll, heapLimitMb, oldRelay);
        }

        return allHeld ? 0 : 1;
    }

    private static bool RunOne(string attack, TimeSpan during, string relayDll, int heapLimitMb, bool oldRelay)
    {
        int port = FreeUdpPort();

        // The flood meets the relay's defaults; the other attacks get many connections from one address, so what
        // is measured is the defence against them and not the limit per address.
        string limits = attack == "flood" || oldRelay ? "" : " --max-per-address 1000";
        // The constructor returns only once the relay says it is listening, so the pair can
        // connect at once. Disposal runs in reverse order, which closes the pair's clients before
        // the relay is killed.
        using var relay = new RelayProcess(relayDll, $"--port {port} --bind 127.0.0.1 --sockets 1 --timeout 5{limits}", heapLimitMb);
        using var pair = new Pair(port);
        var phases = new PhaseStats[3];
        for (int i = 0; i < phases.Length; i++)
        {
            phases[i] = new PhaseStats();
        }

        using var stop = new CancellationTokenSource();
        // Each slot keeps the highest of samples about 100 ms apart, so the calm figures are peaks
        // too; a failed reading counts as 0 and cannot lower one.
        var sampler = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                phases[pair.Phase].Resident = Math.Max(phases[pair.Phase].Resident, relay.ResidentMb());
                Thread.Sleep(100);
            }
        })
        {
            IsBackground = true,
        };
        sampler.Start();

        pair.Run(Calm);
        long linesBefore = relay.Lines;
        pair.Phase = 1;
        var attackThread = new Thread(() => Attack(attack, port, during, pair))
        {
            IsBackground = true,
        };
        attackThread.Start();
        pair.Run(during);
        // The attacks check their time only between steps, so one can end a little after the
        // pair's run; after 30 s the wait gives up.
        attackThread.Join(TimeSpan.FromSeconds(30));
        long attackLines = relay.Lines - linesBefore;
        pair.Phase = 2;
        pair.Run(Calm);
        // The sampler has to finish before its slots are read, and before the relay object it
        // queries is disposed.
        stop.Cancel();
        sampler.Join();

        bool alive = !relay.HasExited;
        bool intact = pair.Intact;
        // PercentileMs gives 0 for an empty histogram, which would read as a perfect round trip,
        // so a phase without a reply prints "none".
        string rtt = string.Join(" → ", pair.Rtt.Select(h => h.Count == 0 ? "none" : $"{h.PercentileMs(0.5):0.00} / {h.PercentileMs(0.99):0.00}"));
        string memory = $"{phases[0].Resident:0} → {phases[1].Resident:0} → {phases[2].Resident:0}";
        Console.WriteLine($"| {attack} — {Describe(attack, during)} | {(alive ? "yes" : "**no**")} | {(intact ? "yes" : "**no**")} | {rtt} | {memory} | {attackLines:N0} |");
        if (!alive)
        {
            Console.WriteLine($"  relay's last lines: {string.Join(" / ", relay.Tail)}");
        }

        return alive && intact;
    }

    /// <summary>
    /// The last arm is the flood, as Run has already refused unknown names. Its total drops part
    /// seconds: 20 s gives 60,000 requests and 1.9 s gives 3,000.
    /// </summary>
    private static string Describe(string attack, TimeSpan during) => attack switch
    {
        "fragments" => "40 connections, each sending 64 two-part frames a second whose parts claim 65,535 parts",
        "bigframe" => "4 connections, 3 rounds each of one 50 MB frame",
        "noack" => "a room partner that acknowledges nothing, sent 2 MB/s",
        _ => $"connection requests at 3,000/s from 3,000 ports ({3000 * (int)during.TotalSeconds:N0} in all), never answered",
    };

    private static void Attack(string attack, int port, TimeSpan during, Pair pair)
    {
        var watch = Stopwatch.StartNew();
        switch (attack)
        {
            case "fragments":
                Fragments(port, during, watch);
                break;
            case "bigframe":
                BigFrames(port, during, watch);
                break;
            case "noack":
                NoAck(port, during, watch);
                break;
            default:
                Flood(port, during, watch);
                break;
        }
    }

    private static void Fragments(int port, TimeSpan during, Stopwatch watch)
    {
        var attackers = Enumerable.Range(0, 40).Select(_ => new RawAttacker(port, ClientTimeout)).ToList();
        WaitConnected(attackers, watch, during);
        attackers.ForEach(a => a.Layer.ClaimAllFragments = true);
        byte[] payload = new byte[1500];
        while (watch.Elapsed < during)
        {
            // The filter is evaluated anew in each round, so connections the relay has cut drop
            // out. With all 40 up, a round is 40 × 64 = 2,560 frames in one burst, then a second's
            // pause.
            foreach (RawAttacker a in attackers.Where(a => a.Connected))
            {
                for (int i = 0; i < 64; i++)
                {
                    a.SendBytes(payload, DeliveryMethod.ReliableUnordered);
                }
            }

            Thread.Sleep(1000);
        }

        attackers.ForEach(a => a.Dispose());
    }

    private static void BigFrames(int port, TimeSpan during, Stopwatch watch)
    {
        // A part count limited to 65,535 can carry 50 MB only if each part holds at least 763
        // bytes. At most 4 × 3 × 50 MB = 600 MB goes out, less when time runs short or connections
        // are cut.
        var attackers = Enumerable.Range(0, 4).Select(_ => new RawAttacker(port, ClientTimeout, maxFragments: ushort.MaxValue)).ToList();
        WaitConnected(attackers, watch, during);
        byte[] frame = new byte[50_000_000];
        for (int round = 0; round < 3 && watch.Elapsed < during; round++)
        {
            foreach (RawAttacker a in attackers.Where(a => a.Connected))
            {
                a.SendBytes(frame, DeliveryMethod.ReliableOrdered);

                // One frame in flight at a time keeps this process's own copies small.
                while (a.Connected && a.Queued > 0 && watch.Elapsed < during)
                {
                    Thread.Sleep(5);
                }
            }
        }

        attackers.ForEach(a => a.Dispose());
    }

    private static void NoAck(int port, TimeSpan during, Stopwatch watch)
    {
        var sender = new NetClient(new UdpClientTransport(ClientTimeout));
        NetView view = sender.RegisterSceneView(1, new PingPongTarget());
        sender.Connect(new NetSettings { RelayPort = port, Timeout = ClientTimeout });
        Until(() => sender.IsConnected, sender, watch, during);
        sender.CreateRoom("5150");
        Until(() => sender.InRoom, sender, watch, during);

        // Once DropInbound is set this connection hears nothing, so it gets a ten-minute timeout
        // to keep it from hanging up before the relay does.
        var attacker = new RawAttacker(port, TimeSpan.FromMinutes(10));
        Until(() => attacker.Connected, sender, watch, during);
        var enter = new WireWriter();
        Messages.Room(enter, MessageKind.EnterRoom, "5150");
        attacker.SendFrame(DeliveryMethod.ReliableOrdered, enter.ToArray());
        Until(() => sender.OtherPlayerPresent, sender, watch, during);
        attacker.Layer.DropInbound = true;

        // 2 MB a second at the silent partner, in calls of 2 kB, until the relay lets it go or the time is up.
        byte[] blob = new byte[NetProtocol.MaxByteArgBytes - 48];
        var paced = Stopwatch.StartNew();
        long sent = 0;
        TimeSpan? cutAt = null;
        while (watch.Elapsed < during)
        {
            // One call is due per elapsed millisecond. After a stall of 30 ms the next pass sends
            // the 30 missing calls, so the average rate holds.
            while (sent < paced.Elapsed.TotalSeconds * 1000 && sender.OtherPlayerPresent)
            {
                view.Call("Blob", blob);
                sent++;
            }

            sender.Poll();
            if (!sender.OtherPlayerPresent && cutAt is null)
            {
                cutAt = paced.Elapsed;
            }

            Thread.Sleep(1);
        }

        Console.WriteLine($"  noack: {sent:N0} calls of {blob.Length:N0} bytes sent at the silent partner; {(cutAt is { } t ? $"the relay let it go after {t.TotalSeconds:0.0} s" : "it was never let go")}");
        attacker.Dispose();
        sender.Dispose();
    }

    private static void Flood(int port, TimeSpan during, Stopwatch watch)
    {
        var template = new RawAttacker(port, ClientTimeout, captureRequest: true);
        while (template.Layer.Captured is null && watch.Elapsed < during)
        {
            Thread.Sleep(1);
        }

        byte[] request = template.Layer.Captured!;
        template.Dispose();
        var sockets = Enumerable.Range(0, 3000).Select(_ =>
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return s;
        }).ToList();
        var relay = new IPEndPoint(IPAddress.Loopback, port);
        long sent = 0;
        while (watch.Elapsed < during)
        {
            // At 0.5 s, 1,500 requests are due. The index wraps at 3,000, so each socket sends
            // about once a second, and late passes catch up.
            long due = (long)(watch.Elapsed.TotalSeconds * 3000);
            for (; sent < due; sent++)
            {
                sockets[(int)(sent % sockets.Count)].SendTo(request, relay);
            }

            Thread.Sleep(1);
        }

        Console.WriteLine($"  flood: {sent:N0} connection requests of {request.Length} bytes sent");
        sockets.ForEach(s => s.Dispose());
    }

    private static void WaitConnected(List<RawAttacker> attackers, Stopwatch watch, TimeSpan during)
    {
        // A refused or dropped connection counts as settled, so it cannot hold up the others;
        // callers then filter on Connected.
        while (!attackers.All(a => a.Connected || a.Gone) && watch.Elapsed < during)
        {
            Thread.Sleep(5);
        }
    }

    private static void Until(Func<bool> done, NetClient client, Stopwatch watch, TimeSpan during)
    {
        // Running out of time is no error: this simply returns. The client is polled even when the
        // condition concerns another connection, so its own link stays served.
        while (!done() && watch.Elapsed < during)
        {
            client.Poll();
            Thread.Sleep(1);
        }
    }

    private static int FreeUdpPort()
    {
        // Binding to port 0 makes the system choose, and the probe closes on return so that the
        // relay can bind the number it is given.
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private sealed class PhaseStats
    {
        public double Resident { get; set; }
    }

    /// <summary>Two clients in a room of their own; A pings B every 20 ms and records each round trip in the current phase.</summary>
    private sealed class Pair : IDisposable
    {
        private readonly NetClient _a;
        private readonly NetClient _b;
        private readonly NetView _viewA;
        /// <summary>
        /// One clock stamps both the sending and the reply, so the two ends need no common time.
        /// Stamps are int microseconds, which limits a pair's life to about 35 minutes (2,147 s).
        /// </summary>
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public Pair(int port)
        {
            var settings = new NetSettings { RelayPort = port, Timeout = ClientTimeout };
            _a = new NetClient(new UdpClientTransport(ClientTimeout));
            _b = new NetClient(new UdpClientTransport(ClientTimeout));
            var targetA = new Target(this, null);
            _viewA = _a.RegisterSceneView(1, targetA);
            // B's target needs the view to answer with, yet the view exists only after the target
            // is registered, so it is set afterwards. A's target only receives replies and needs
            // none.
            var targetB = new Target(this, null);
            targetB.View = _b.RegisterSceneView(1, targetB);
            _a.Connect(settings);
            _b.Connect(settings);
            Spin(() => _a.IsConnected && _b.IsConnected);
            _a.CreateRoom("4242");
            Spin(() => _a.InRoom);
            _b.EnterRoom("4242");
            Spin(() => _b.InRoom && _a.OtherPlayerPresent);
        }

        /// <summary>
        /// Written by RunOne's thread and read by the sampler, hence volatile. It must stay within
        /// 0 to 2, the indexes of Rtt and of the memory slots.
        /// </summary>
        public volatile int Phase;

        public LatencyHistogram[] Rtt { get; } = [new(), new(), new()];

        /// <summary>
        /// The flags alone could lag behind a dead link, so a reply recorded in phase 2 is needed
        /// too; before the last calm run this is false.
        /// </summary>
        public bool Intact => _a.InRoom && _b.InRoom && _a.OtherPlayerPresent && _b.OtherPlayerPresent && Rtt[2].Count > 0;

        /// <summary>Pings for <paramref name="time"/>, polling both clients all the while.</summary>
        public void Run(TimeSpan time)
        {
            var watch = Stopwatch.StartNew();
            TimeSpan next = TimeSpan.Zero;
            while (watch.Elapsed < time)
            {
                if (watch.Elapsed >= next && _a.OtherPlayerPresent)
                {
                    // The next ping is timed from this one, not from a fixed schedule, so a 100 ms
                    // stall costs pings and causes no burst of five.
                    next = watch.Elapsed + TimeSpan.FromMilliseconds(20);
                    _viewA.Call("Ping", (int)(_clock.Elapsed.TotalMilliseconds * 1000));
                }

                _a.Poll();
                _b.Poll();
                // This yields without a timed sleep, because a pause here would be added to the
                // round trips measured.
                Thread.Sleep(0);
            }
        }

        public void Dispose()
        {
            _a.Dispose();
            _b.Dispose();
        }

        private void Spin(Func<bool> done)
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                if (watch.Elapsed > TimeSpan.FromSeconds(10))
                {
                    throw new TimeoutException("the pair could not meet in its room");
                }

                _a.Poll();
                _b.Poll();
                Thread.Sleep(1);
            }
        }

        private sealed class Target(Pair pair, NetView? view) : INetViewTarget
        {
            public NetView? View { get; set; } = view;

            public void OnRemoteCall(string method, object?[] args, CallContext info)
            {
                // Local echoes must be ignored: A would otherwise treat its own Ping as one to
                // answer, and its View is null.
                if (info.IsLocal)
                {
                    return;
                }

                if (method == "Ping")
                {
                    View!.Call("Pong", args[0]);
                }
                else
                {
                    // The stamp comes back untouched: sent at 1,200,000 and back at 1,203,500
                    // gives 3,500 µs. It counts in the phase current on arrival, not on sending.
                    int sent = (int)args[0]!;
                    pair.Rtt[pair.Phase].Add((int)(pair._clock.Elapsed.TotalMilliseconds * 1000) - sent);
                }
            }
        }
    }

    /// <summary>The relay executable in a child process, its console lines counted and the last few kept.</summary>
    private sealed class RelayProcess : IDisposable
    {
        private readonly Process _process;
        private readonly Queue<string> _tail = new();
        private long _lines;

        public RelayProcess(string dll, string arguments, int heapLimitMb)
        {
            var start = new ProcessStartInfo("dotnet", $"{dll} {arguments}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The runtime reads this setting as hexadecimal: 256 MB becomes 0x10000000. The cast
            // to long comes first, as 2,048 MB in bytes would overflow an int.
            start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + ((long)heapLimitMb * 1024 * 1024).ToString("X", CultureInfo.InvariantCulture);
            // Disposed when the constructor ends, while the output handlers live on; Line
            // therefore has to tolerate a disposed event.
            using var listening = new ManualResetEventSlim();
            _process = Process.Start(start)!;
            // Handlers are attached before reading begins, so no early line, such as the one
            // awaited below, is missed.
            _process.OutputDataReceived += (_, e) => Line(e.Data, listening);
            _process.ErrorDataReceived += (_, e) => Line(e.Data, listening);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
            if (!listening.Wait(TimeSpan.FromSeconds(20)))
            {
                throw new InvalidOperationException("the relay did not start: " + string.Join(" / ", Tail));
            }
        }

        public long Lines => Interlocked.Read(ref _lines);

        public bool HasExited => _process.HasExited;

        public string[] Tail
        {
            get
            {
                lock (_tail)
                {
                    return [.. _tail];
                }
            }
        }

        public double ResidentMb()
        {
            try
            {
                // A line such as "VmRSS: 123456 kB" yields 123.456. A process that has ended, or a
                // system without /proc, gives 0.
                string? line = File.ReadLines($"/proc/{_process.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1000.0;
            }
            catch (IOException)
            {
                return 0;
            }
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                // Kill only requests the end, so the wait ensures that the process is gone before
                // the next relay starts.
                _process.Kill();
                _process.WaitForExit();
            }

            _process.Dispose();
        }

        private void Line(string? text, ManualResetEventSlim listening)
        {
            if (text is null)
            {
                return;
            }

            Interlocked.Increment(ref _lines);
            lock (_tail)
            {
                _tail.Enqueue(text);
                if (_tail.Count > 5)
                {
                    _tail.Dequeue();
                }
            }

            if (text.Contains("Relay listening", StringComparison.Ordinal))
            {
                try
                {
                    listening.Set();
                }
                catch (ObjectDisposedException)
                {
                }
            }
        }
    }
}
