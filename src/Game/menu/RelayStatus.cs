using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Menu;

/// <summary>
/// Says on the main screen where the game stands with the relay: looking for it, reached (nothing to say), or
/// offline with the reason, in which case the two-player button retries instead of opening its panel.
/// </summary>
public class RelayStatus : NetworkBehaviourWithCallbacks
{
    public UIButton? multiplayerBtn;
    public UIText? statusText;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public string Problem = "";
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>Why the last try to reach the relay failed, in player words; empty when nothing failed.</summary>
    public static string Problem
    {
        get => Statics.Problem;
        set => Statics.Problem = value;
    }

    private bool _sawConnected;

    /// <summary>No relay link and none under way: a press of the two-player button tries again.</summary>
    public static bool Offline => GameNetwork.Client is { IsConnected: false, IsConnecting: false };

    /// <summary>Tries to reach the relay again.</summary>
    public static void Retry()
    {
        Problem = "";
        ConnectToServer.Connect();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Show();
    }

    protected override void OnFrame() => Show();

    public override void OnRelayConnected() => _sawConnected = true;

    public override void OnConnectionClosed(DisconnectCause cause, string message)
    {
        var client = GameNetwork.Client;
        // The game's own relay takes over a dead local address and is already being reached.
        if (client == null || client.IsConnecting || cause == DisconnectCause.ClientRequest) return;
        var settings = GameNetwork.Session!.Settings;
        Problem = RelayWords.Describe(cause, message, settings.RelayHost, settings.RelayPort, _sawConnected);
        _sawConnected = false;
        Log.Warning("Relay: " + Problem);
    }

    // The panel has room for the reason; the advice after it is for the log and the headless runner.
    private static string FirstSentence(string words)
    {
        var end = words.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? words : words[..(end + 1)];
    }

    private void Show()
    {
        var client = GameNetwork.Client;
        string text;
        bool pressable;
        if (client == null)
        {
            // A run without networking: the lobby's own reports, if any, decide the button.
            if (statusText != null) statusText.Text = RelayWords.NoNetwork;
            return;
        }
        if (client.InLobby || client.InRoom) (text, pressable) = ("", true);
        else if (client.IsConnecting || client.IsConnected) (text, pressable) = (RelayWords.Looking, false);
        else (text, pressable) = (Problem.Length > 0 ? RelayWords.OfflineRetry + "\n" + FirstSentence(Problem) : RelayWords.OfflineRetry, true);
        if (client.IsConnected) _sawConnected = true;
        if (statusText != null) statusText.Text = text;
        if (multiplayerBtn != null) multiplayerBtn.IsInteractable = pressable;
    }
}
