using System.Net;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>What went wrong with the relay, in words a player understands.</summary>
public static class RelayWords
{
    public const string Looking = "Looking for the relay...";
    public const string OfflineRetry = "Offline: press to retry";
    public const string NoNetwork = "Two-player play is not available in this run";

    /// <summary>
    /// Why the link to the relay at <paramref name="host"/>:<paramref name="port"/> ended;
    /// <paramref name="wasConnected"/> tells a lost link from one that never came up.
    /// </summary>
    public static string Describe(DisconnectCause cause, string message, string host, int port, bool wasConnected)
    {
        var address = $"{host}:{port}";
        if (!wasConnected)
            return cause switch
            {
                DisconnectCause.Refused => $"The relay at {address} turned the game away: {(message.Length > 0 ? message : "no reason given")}.",
                // The library reports a name it cannot look up as a lost link before any connection.
                DisconnectCause.ConnectionLost when !IPAddress.TryParse(host, out _) => $"No machine called '{host}' was found. Check the relay address.",
                _ => $"No relay answered at {address}. Check the address and that the relay is running.",
            };
        return cause switch
        {
            DisconnectCause.RelayClosed => $"The relay at {address} closed the connection.",
            DisconnectCause.Refused => $"The relay at {address} turned the game away: {message}.",
            _ => $"The connection to the relay at {address} was lost.",
        };
    }
}
