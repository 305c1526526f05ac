/*
 * Presses the buttons of the in-game menu on client A and checks what happens on both clients in
 * the room. OpenMenu sends the menu key through PlayerActions and runs one frame; MenuOf then
 * finds the menu component so that a button can be clicked. The tests cover restarting the level,
 * leaving for the main menu, and pausing in the middle of a run. A plays Orrin and B plays Tulla,
 * so input on one client is verified on the other's copy of that character.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.UI;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The shipped in-game menu of Home, pressed by one of two players in a room.</summary>
[Collection("Game")]
public sealed class OnlineInGameMenuTests
{
    /// <summary>
    /// Searches by component and not by object name, and throws if the active scene has no menu. A
    /// reload brings a new scene, so look the menu up again instead of keeping it.
    /// </summary>
    private static InGameMenu MenuOf(OnlineClient client) =>
        client.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<InGameMenu>()).First(m => m != null)!;

    private static void OpenMenu(OnlinePair pair, OnlineClient client)
    {
        pair.On(client, () => PlayerActions.Of(client.Host).PressMenu());
        pair.Frames(1);
        Assert.True(pair.On(client, () => InGameMenu.IsOpen), $"{client.Name}: the menu opened");
    }

    [Fact]
    public void Restart_level_in_a_room_reloads_the_level_on_both_and_the_two_play_on_together()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => PlayerActions.Of(pair.A.Host).MoveX = 1);
        pair.Frames(60);
        pair.On(pair.A, () => PlayerActions.Of(pair.A.Host).MoveX = 0);
        var loads = new Dictionary<OnlineClient, List<string>> { [pair.A] = new(), [pair.B] = new() };
        // Subscribed once Home is already loaded, so the lists hold just the loads that the
        // restart causes.
        foreach (var c in loads.Keys) c.Host.Scenes.SceneLoaded += s => loads[c].Add(s.Name);
        // The scene is called Home before and after the restart, so the name can't show a reload.
        // Only a different scene object does.
        var homes = (A: pair.A.Host.Scenes.ActiveScene, B: pair.B.Host.Scenes.ActiveScene);

        OpenMenu(pair, pair.A);
        pair.On(pair.A, () => MenuOf(pair.A)._restart!.Click());
        pair.FramesUntil(() => pair.A.Host.Scenes.ActiveScene != homes.A && pair.A.SceneName == "Home"
                               && pair.B.Host.Scenes.ActiveScene != homes.B && pair.B.SceneName == "Home", "Home again on both", limit: 600);
        pair.FramesUntil(() => pair.On(pair.A, BothCharacters) && pair.On(pair.B, BothCharacters), "both characters on both after the restart");
        pair.Frames(10);

        // The exact list also catches a second restart, for instance one caused by each client
        // answering the other: Home would then appear twice.
        foreach (var c in loads.Keys) Assert.Equal(new[] { LoadingScene.LOADING_SCENE, "Home" }, loads[c]);
        Assert.True(pair.A.Client.InRoom && pair.B.Client.InRoom, "the room lives on");
        // Each player's input still reaches both copies: the two games met again.
        var tullaStart = pair.On(pair.A, () => OnlineClient.Tulla.Transform.Position.X);
        pair.On(pair.B, () => PlayerActions.Of(pair.B.Host).MoveX = 1);
        pair.Frames(60);
        pair.On(pair.B, () => PlayerActions.Of(pair.B.Host).MoveX = 0);
        // Gives the release of the key time to reach A and both copies time to stop before their
        // positions are compared.
        pair.Frames(20);
        var tullaOnA = pair.On(pair.A, () => OnlineClient.Tulla.Transform.Position);
        var tullaOnB = pair.On(pair.B, () => OnlineClient.Tulla.Transform.Position);
        Assert.True(tullaOnA.X - tullaStart > 1f, $"Tulla walked on A after the restart: {tullaStart} to {tullaOnA.X}");
        // Moving more than 1 unit on A shows that B's input arrives; lying within 0.25 of B's copy
        // shows that the two simulations agree.
        Assert.True(System.Numerics.Vector3.Distance(tullaOnA, tullaOnB) < 0.25f, $"Tulla on A {tullaOnA}, on B {tullaOnB}");
        Assert.False(pair.On(pair.A, () => InGameMenu.IsOpen));
    }

    [Fact]
    public void Main_menu_in_a_room_leaves_the_room_at_once_and_the_partner_hears_within_a_second()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        OpenMenu(pair, pair.A);

        pair.On(pair.A, () => MenuOf(pair.A)._toMenu!.Click());
        // Checked before any further frame runs, so the room must be left within the click itself.
        Assert.False(pair.A.Client.InRoom, "the presser left the room with the press");
        // The limit of 60 frames is the second promised in the test's name, at 60 frames per
        // second. The scene change after it gets a longer limit of its own.
        pair.FramesUntil(() => !pair.B.Client.InRoom, "the partner out of the room", limit: 60);
        pair.FramesUntil(() => pair.A.SceneName == "Menu" && pair.B.SceneName == "Menu", "both in the menu", limit: 600);
        pair.Frames(2);

        pair.On(pair.B, () => Assert.Equal(Lobby.PartnerLeftMessage, pair.B.ConnectionText.Text));
        // Only the player left behind is told why the game ended; the one who chose to leave sees
        // an empty line.
        pair.On(pair.A, () => Assert.Equal("", pair.A.ConnectionText.Text));
    }

    [Fact]
    public void Pausing_while_running_in_a_room_stops_the_character_on_both_clients()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => PlayerActions.Of(pair.A.Host).MoveX = 1);
        pair.Frames(40);
        // Without this the later check for standing still would prove nothing, as Orrin might not
        // have been running on B at all.
        Assert.True(pair.On(pair.B, () => MathF.Abs(OnlineClient.Orrin.Velocity.X)) > 0.5f, "Orrin runs on the partner's client");

        // MoveX stays at 1 from here to the end. The menu has to stop the run although the key is
        // still held.
        OpenMenu(pair, pair.A);
        pair.Frames(60);

        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () =>
            {
                var orrin = OnlineClient.Orrin;
                Assert.True(MathF.Abs(orrin.Velocity.X) < 0.05f, $"{client.Name}: Orrin stands still ({orrin.Velocity.X} m/s, {orrin.currentState})");
            });
        var x = pair.On(pair.B, () => OnlineClient.Orrin.Transform.Position.X);
        pair.Frames(30);
        // Compares positions to two decimals after 30 more frames, so slow drift is caught as well
        // as speed at a single moment.
        Assert.Equal(x, pair.On(pair.B, () => OnlineClient.Orrin.Transform.Position.X), 2);

        // Closing the menu gives the run back, on both.
        OpenMenu(pair, pair.A, close: true);
        // No input is set again: the run must resume from the MoveX that was held all along.
        pair.Frames(30);
        Assert.True(pair.On(pair.B, () => OnlineClient.Orrin.Transform.Position.X) > x + 0.5f, "the held run goes on after the menu closes");
    }

    /// <summary>
    /// The same key opens and closes the menu, so close doesn't change what is pressed, only the
    /// state expected one frame later. The menu must be open beforehand when close is true.
    /// </summary>
    private static void OpenMenu(OnlinePair pair, OnlineClient client, bool close)
    {
        pair.On(client, () => PlayerActions.Of(client.Host).PressMenu());
        pair.Frames(1);
        Assert.Equal(!close, pair.On(client, () => InGameMenu.IsOpen));
    }

    /// <summary>
    /// Reads the statics of the current client, so it must be run through pair.On, once for each
    /// client.
    /// </summary>
    private static bool BothCharacters() => Character.Orrin.Alive() && Character.Tulla.Alive();
}
