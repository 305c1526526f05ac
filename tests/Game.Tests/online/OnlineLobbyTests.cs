/*
 * Checks that instantiating another lobby on a client already in a room leaves the first lobby as
 * the instance, and that the partner returns to the menu.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Online;

[Collection("Game")]
public sealed class OnlineLobbyTests
{
    [Fact]
    public void A_second_lobby_brought_into_a_room_destroys_itself_and_ends_the_room_keeping_the_first()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        var first = pair.On(pair.A, () => Lobby.instance);

        var second = pair.On(pair.A, () => ContentLibrary.Current!.Instantiate(GameStartLobby, Vector3.Zero)!);

        // No frame runs after Instantiate, so leaving the room and destroying the copy must both
        // happen during that call.
        Assert.False(pair.A.Client.InRoom, "the room ended with the second lobby");
        Assert.False(second.IsAlive);
        Assert.Same(first, pair.On(pair.A, () => Lobby.instance));
        pair.FramesUntil(() => pair.B.SceneName == "Menu", "the partner back in the menu", limit: 600);
    }

    private const string GameStartLobby = OrrinTulla.Game.Flow.GameStart.LobbyTemplate;
}
