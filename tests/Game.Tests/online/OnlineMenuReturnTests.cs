/*
 * Ends a running two-player game in two ways and checks both the trace events and the message in
 * the menu. The event handler is attached once both clients are in Home, so events from joining
 * are not counted.
 */
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The end of a two-player game mid-level, as the trace of a scripted run records it and the menu then says it.</summary>
[Collection("Game")]
public sealed class OnlineMenuReturnTests
{
    /// <summary>
    /// With the partner gone only A remains, so one event is expected; a stopped relay cuts off
    /// both clients, so two are.
    /// </summary>
    [Theory]
    [InlineData("partner exits", "playerLeft", 1, Lobby.PartnerLeftMessage)]
    [InlineData("relay stops", "connectionLost", 2, Lobby.ConnectionLostMessage)]
    public void The_end_is_traced_once_per_remaining_client_before_the_menu_shows_why(string how, string traced, int count, string message)
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        var events = new List<string>();
        void Record(string name, IReadOnlyList<KeyValuePair<string, object?>> _) => events.Add(name);
        Trace.Emitted += Record;
        try
        {
            if (how == "relay stops") pair.StopRelay();
            else pair.On(pair.B, () => pair.B.Client.ExitRoom());
            var remaining = how == "relay stops" ? new[] { pair.A, pair.B } : new[] { pair.A };
            pair.FramesUntil(() => remaining.All(c => c.SceneName == "Menu"), "the menu on the remaining clients", limit: 600);
            // Thirty further frames let a duplicate event appear before the count is compared.
            pair.Frames(30);

            Assert.Equal(count, events.Count(e => e == traced));
            foreach (var client in remaining)
                pair.On(client, () => Assert.Equal(message, client.ConnectionText.Text));
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler in later tests.
            Trace.Emitted -= Record;
        }
    }
}
