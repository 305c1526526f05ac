/*
 * Sends forged messages from client B and checks that client A, the receiver, keeps its scene,
 * objects and records. Forge writes a message straight to the wire, past the checks of B's own
 * client, and ViewOf supplies the id of the object it is aimed at. Two counters show that a
 * message arrived and was turned down: RefusalCount on the game session for calls that break the
 * game's rules, DishonestCount on the network client for impossible scene-load counts. The last
 * test forges nothing and covers the room list and the redrawing of a taken code.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Triggers;
using OrrinTulla.Net;
using OrrinTulla.Net.Protocol;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>
/// A partner whose client sends what an honest one never would: the receiving phone checks it against the game's
/// rules and its own state, and nothing moves, loads or piles up on it.
/// </summary>
[Collection("Game")]
public sealed class OnlineHostilePartnerTests
{
    [Theory]
    [InlineData(CharacterEnum.Orrin)]
    [InlineData(CharacterEnum.Tulla)]
    public void A_partner_cannot_send_the_other_phone_through_an_exit_nobody_reached(CharacterEnum creator)
    {
        using var pair = new OnlinePair();
        pair.StartInHome(creator);
        // ToList takes a copy; comparing the live list with itself later would pass even if a
        // scene had been added.
        var passedBefore = pair.On(pair.A, () => OnlineClient.Progression.MultiPlayer.PassedScenes.ToList());

        Forge(pair, (w, sceneLoad) => Messages.Call(w, ViewOf(pair, "Exit to Port"), sceneLoad, SceneTrigger.TransferCall, []));
        pair.Frames(120);

        Assert.Equal("Home", pair.A.SceneName);
        Assert.Equal(passedBefore, pair.On(pair.A, () => OnlineClient.Progression.MultiPlayer.PassedScenes.ToList()));
        // An unchanged scene could also mean that the message got lost. One refusal shows that it
        // arrived and was rejected.
        Assert.Equal(1, pair.On(pair.A, () => GameNetwork.Session!.RefusalCount));
    }

    [Fact]
    public void A_partner_cannot_collect_a_collectible_its_character_is_nowhere_near()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        var note = pair.On(pair.A, () => pair.A.Find<Collectible>("Corra's note"));
        // Each client has its own copy of Tulla, so she is put 8 units from the note on both.
        pair.On(pair.A, () => OnlineClient.Tulla.Transform.Position = note.Transform.Position + new Vector3(8, 0, 0));
        pair.On(pair.B, () => OnlineClient.Tulla.Transform.Position = note.Transform.Position + new Vector3(8, 0, 0));
        pair.Frames(10);

        Forge(pair, (w, sceneLoad) => Messages.Call(w, ViewOf(pair, "Corra's note"), sceneLoad, nameof(Collectible.Collected), []));
        pair.Frames(60);

        // Both places are checked: the flag on this note and the game's record for its type.
        Assert.False(pair.On(pair.A, () => note.IsCollected || Collectible.IsRecorded(CollectibleType.Note)));
        Assert.Equal(1, pair.On(pair.A, () => GameNetwork.Session!.RefusalCount));
    }

    [Fact]
    public void A_scene_load_count_no_honest_partner_could_have_holds_nothing_back()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        var exit = ViewOf(pair, "Exit to Port");

        Forge(pair, (w, _) => Messages.Call(w, exit, int.MaxValue, SceneTrigger.TransferCall, []));
        // Two loads ahead of the partner's real count is refused just like int.MaxValue. Both must
        // add to DishonestCount and leave nothing in HeldCount.
        Forge(pair, (w, sceneLoad) => Messages.Call(w, exit, sceneLoad + 2, SceneTrigger.TransferCall, []));
        var before = pair.On(pair.A, () => OnlineClient.Tulla.Transform.Position.X);
        pair.On(pair.B, () => PlayerActions.Of(pair.B.Host).MoveX = 1f);
        pair.Frames(60);

        Assert.Equal(0, pair.A.Client.HeldCount);
        Assert.Equal(2, pair.A.Client.DishonestCount);
        Assert.Equal("Home", pair.A.SceneName);
        // The partner's own input, stamped honestly, still moves its character here.
        Assert.True(pair.On(pair.A, () => OnlineClient.Tulla.Transform.Position.X) > before + 1f);
    }

    [Theory]
    [InlineData("Tulla", 300)]   // the partner's own character, again and again
    [InlineData("Orrin", 1)]     // the character this phone plays
    [InlineData("DeathBox", 50)]
    [InlineData("Box", 50)]
    public void A_partner_spawns_only_its_own_character_once_a_scene(string template, int copies)
    {
        using var pair = new OnlinePair();
        pair.StartInHome(CharacterEnum.Orrin);
        // Keeps the character objects themselves and the number of objects in the scene: a
        // replaced character fails Assert.Same, and an extra object changes the count.
        var (orrin, tulla, objects) = pair.On(pair.A, () => (OnlineClient.Orrin, OnlineClient.Tulla, pair.A.Host.Scenes.ActiveScene.AllObjects().Count()));

        for (var i = 0; i < copies; i++)
        {
            // Each copy gets its own id under B's real player id, so the copies aren't repeats of
            // one id.
            var view = new NetViewId(pair.B.Client.LocalPlayerId, 10_000 + i);
            Forge(pair, (w, sceneLoad) => Messages.NetworkSpawn(w, view, sceneLoad, template, new Vector3(i % 10, 2, 0), Quaternion.Identity));
        }
        pair.Frames(30);

        pair.On(pair.A, () =>
        {
            Assert.Same(orrin, OnlineClient.Orrin);
            Assert.Same(tulla, OnlineClient.Tulla);
            Assert.Equal(objects, pair.A.Host.Scenes.ActiveScene.AllObjects().Count());
        });
    }

    [Fact]
    public void A_stranger_in_the_lobby_sees_no_code_while_the_creator_waits_and_a_taken_code_is_redrawn()
    {
        using var pair = new OnlinePair();
        pair.Connect();
        var taker = pair.NewRawClient();
        pair.FramesUntil(() => taker.IsConnected, "a third client connected");
        // This is the code A will draw first: midnight gives 0, times 1 is 0, and seven ones fill
        // it up.
        taker.CreateRoom("01111111");
        pair.On(pair.A, () =>
        {
            Installer.Character = CharacterEnum.Orrin;
            StandIns.Codes(() => new DateTime(2026, 1, 1, 0, 0, 0), (min, _) => min);
        });
        // The first fresh code is the taken 0 padded with ones; the relay refuses it, and another is drawn.
        pair.On(pair.A, () => pair.A.Find<CreateLobby>("Create a room Button").ClickAction());
        pair.On(pair.A, () => StandIns.Codes(null, null));
        pair.FramesUntil(() => pair.A.Client.InRoom, "creator waiting in a room of its own");

        var code = pair.A.Client.RoomName;
        Assert.NotEqual("01111111", code);
        Assert.Equal(code, pair.On(pair.A, () => pair.A.CodeText.Text));
        pair.On(pair.B, () => ConnectToServer.JoinLobby());
        pair.Frames(30);
        // Two rooms exist by now, the taker's and A's, yet B's list must be empty in the network
        // client and in the game.
        Assert.Empty(pair.B.Client.RoomList);
        Assert.Empty(pair.On(pair.B, () => ConnectToServer.rooms));
    }

    /// <summary>Sends from the partner's client a message built by <paramref name="build"/>, bypassing its checks, stamped by its scene-load count.</summary>
    private static void Forge(OnlinePair pair, Action<WireWriter, int> build)
    {
        var w = new WireWriter();
        build(w, pair.B.Client.SceneLoadCount);
        pair.B.Client.SendRaw(w.Span);
    }

    /// <summary>
    /// The id is looked up on B, as a partner would do it; the forged calls rely on A knowing the
    /// object by the same id.
    /// </summary>
    private static NetViewId ViewOf(OnlinePair pair, string objectName) =>
        pair.On(pair.B, () => pair.B.Find<NetworkView>(objectName).View!.Id);
}
