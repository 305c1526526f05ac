using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Desktop;

/// <summary>
/// The desktop game's network: the relay of --relay or the stored setting, else 127.0.0.1, where an embedded
/// relay is started when nothing answers (or the one that appeared meanwhile is used).
/// </summary>
public sealed class DesktopNetwork : INetCallbacks, IDisposable
{
    public const string RelaySettingKey = "relay";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly NetClient _client;
    private readonly bool _mayEmbed;
    private RelayServer? _embedded;

    private DesktopNetwork(EngineHost host, NetSettings settings, bool mayEmbed)
    {
        _mayEmbed = mayEmbed;
        _client = new NetClient(new UdpClientTransport(Timeout), new GameNetLogger());
        _client.AddCallbacks(this);
        GameNetwork.Attach(host, _client, settings);
    }

    /// <summary>Ties a client to <paramref name="host"/>; fails with a reason when the relay address is not host:port.</summary>
    public static DesktopNetwork Start(EngineHost host, RunOptions options)
    {
        var address = options.Relay ?? (StoredSettings.Current.HasKey(RelaySettingKey) ? StoredSettings.Current.GetString(RelaySettingKey) : null);
        var settings = new NetSettings { Timeout = Timeout };
        if (address != null)
        {
            if (!TryParse(address, out var h, out var p)) throw new ArgumentException($"relay address '{address}' is not HOST:PORT");
            settings = settings with { RelayHost = h, RelayPort = p };
        }
        var network = new DesktopNetwork(host, settings, mayEmbed: address == null);
        // With no relay named, a free local port means no relay runs on this machine: start ours now rather than
        // after a connect attempt has timed out, so Play together is ready within a moment.
        if (network._mayEmbed) network.TryEmbed(settings.RelayPort);
        return network;
    }

    public static bool TryParse(string address, out string hostName, out int port)
    {
        hostName = "";
        port = RelayOptions.DefaultPort;
        var colon = address.LastIndexOf(':');
        var name = colon < 0 ? address : address[..colon];
        if (name.Length == 0) return false;
        if (colon >= 0 && (!int.TryParse(address[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
            return false;
        hostName = name;
        return true;
    }

    public void OnConnectionClosed(DisconnectCause cause, string message)
    {
        // The relay that held the port has gone: take its place. A port still held by something that does not
        // answer is left to the player to see and retry.
        if (cause != DisconnectCause.ConnectFailed && cause != DisconnectCause.Timeout || !_mayEmbed || _embedded != null) return;
        if (TryEmbed(GameNetwork.Session!.Settings.RelayPort)) GameNetwork.Connect();
    }

    /// <summary>Starts the embedded relay on 127.0.0.1; false when another relay or program holds the port.</summary>
    private bool TryEmbed(int port)
    {
        var relay = new RelayServer(new UdpServerTransport(Timeout), new RelayOptions(), new GameNetLogger());
        try
        {
            relay.Start("127.0.0.1", port);
            relay.StartThread();
            _embedded = relay;
            Log.Info($"Started an embedded relay on 127.0.0.1:{port}");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // Another relay or game window holds the port: use that one.
            relay.Dispose();
            Log.Info($"A relay holds 127.0.0.1:{port}; connecting to it");
            return false;
        }
    }

    public void Dispose()
    {
        _client.Disconnect();
        _client.Dispose();
        _embedded?.Stop();
        GameNetwork.Detach();
    }
}
