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
        return new DesktopNetwork(host, settings, mayEmbed: address == null);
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
        if (cause != DisconnectCause.ConnectFailed && cause != DisconnectCause.Timeout || !_mayEmbed || _embedded != null) return;
        var settings = GameNetwork.Session!.Settings;
        var relay = new RelayServer(new UdpServerTransport(Timeout), new RelayOptions(), new GameNetLogger());
        try
        {
            relay.Start("127.0.0.1", settings.RelayPort);
            relay.StartThread();
            _embedded = relay;
            Log.Info($"Started an embedded relay on 127.0.0.1:{settings.RelayPort}");
        }
        catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // Another game window started one meanwhile: use that.
            relay.Dispose();
            Log.Info("A relay appeared on the port; connecting to it");
        }
        GameNetwork.Connect();
    }

    public void Dispose()
    {
        _client.Disconnect();
        _client.Dispose();
        _embedded?.Stop();
        GameNetwork.Detach();
    }
}
