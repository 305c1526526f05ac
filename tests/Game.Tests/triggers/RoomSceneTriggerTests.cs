/*
 * Takes two connected clients through Home's exit into Port, and then through Port's guard post,
 * to check that both change scene and that neither does so twice. Place moves a character on both
 * clients, and FramesUntil runs frames until a condition holds. Handlers that record loads are
 * attached just before the step under test, which keeps earlier loads out of the lists.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Triggers;

/// <summary>Home's exit in a real room: two game clients and a relay over the loopback transport.</summary>
[Collection("Game")]
public sealed class RoomSceneTriggerTests
{
    private static readonly Vector3 NearExit = new(133f, -4f, 0);

    [Theory]
    [InlineData(CharacterEnum.Orrin)]
    [InlineData(CharacterEnum.Tulla)]
    public void Home_exit_waits_for_both_characters_then_both_clients_go_to_Port(CharacterEnum creator)
    {
        using var pair = new OnlinePair();
        pair.StartInHome(creator);
        var loadsOnB = new List<string>();
        pair.B.Host.Scenes.SceneLoaded += s => loadsOnB.Add(s.Name);

        Place(pair, () => OnlineClient.Orrin, NearExit);
        // Orrin waits alone at the exit for 120 frames, and neither client may leave Home in that
        // time.
        pair.Frames(120);
        Assert.Equal("Home", pair.A.SceneName);
        Assert.Equal("Home", pair.B.SceneName);

        Place(pair, () => OnlineClient.Tulla, NearExit + new Vector3(1, 0, 0));
        pair.FramesUntil(() => pair.A.SceneName == "Port" && pair.B.SceneName == "Port", "both clients in Port", limit: 900);

        // The whole list is compared, so a second transfer on B would show as extra names.
        Assert.Equal(new[] { "LoadingScene", "Port" }, loadsOnB);
    }

    [Fact]
    public void Port_guard_post_reloads_Port_once_on_each_client_though_both_send_the_call()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        Place(pair, () => OnlineClient.Orrin, NearExit);
        Place(pair, () => OnlineClient.Tulla, NearExit);
        pair.FramesUntil(() => pair.A.SceneName == "Port" && pair.B.SceneName == "Port", "both clients in Port", limit: 900);
        // A scene named Port doesn't yet mean that Orrin exists in it, and Place needs him on both
        // clients.
        pair.FramesUntil(() => pair.On(pair.A, () => Character.Orrin.Alive()) && pair.On(pair.B, () => Character.Orrin.Alive()), "Orrin in Port");
        pair.Frames(10);
        var starts = new Dictionary<string, List<string>> { ["a"] = new(), ["b"] = new() };
        pair.A.Host.Scenes.SceneLoadStarted += starts["a"].Add;
        pair.B.Host.Scenes.SceneLoadStarted += starts["b"].Add;

        Place(pair, () => OnlineClient.Orrin, new Vector3(142, 0, 0));
        pair.FramesUntil(() => starts["a"].Contains("Port") && starts["b"].Contains("Port"), "Port reloading on both", limit: 900);
        // Both reloads have started by now; these frames give a repeat, set off by the other
        // client's call, time to reach the lists.
        pair.Frames(60);

        Assert.Equal(new[] { "LoadingScene", "Port" }, starts["a"]);
        Assert.Equal(new[] { "LoadingScene", "Port" }, starts["b"]);
    }

    // Each client simulates both characters, so the character is put down on both.
    private static void Place(OnlinePair pair, Func<Character> who, Vector3 at)
    {
        pair.On(pair.A, () => who().Transform.Position = at);
        pair.On(pair.B, () => who().Transform.Position = at);
    }
}
