/*
 * Tests the story's shared moments with two clients in one room: the dialogue gate, the journey's
 * end and a collectible that needs both characters. InStory brings both clients into the Story
 * level, and PlayerOf then tells which of them plays a given character, so the tests do not depend
 * on who is A. Gate, Named and Camera look objects up in one client's active scene. State such as
 * Collectible.SmthIsFounded and DialogueManager.instance is static and is read inside On, for the
 * client meant.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The story in a real room: two game clients and a relay over the loopback transport, both in the Story test level.</summary>
[Collection("Game")]
public sealed class OnlineStoryTests
{
    /// <summary>
    /// Keeps Tulla out of reach while Orrin is put at the coin (x 10) or at the journey's end (x
    /// 34), so that he sets it off alone.
    /// </summary>
    private static readonly Vector3 FarAway = new(55, 0.05f, 0);

    [Fact]
    public void The_dialogue_gate_fires_on_both_clients_only_after_both_players_reached_it()
    {
        using var pair = InStory();
        var ends = new Dictionary<OnlineClient, int> { [pair.A] = 0, [pair.B] = 0 };
        // Both counters are attached before anyone reaches the gate, so an early or repeated end
        // on either client is counted.
        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () => Gate(client).OnEnd += () => ends[client]++);

        var orrins = PlayerOf(pair, CharacterEnum.Orrin);
        var tullas = PlayerOf(pair, CharacterEnum.Tulla);
        pair.On(orrins, () => Gate(orrins).TriggerEnd());
        pair.Frames(30);
        // Orrin's arrival alone must end nothing, yet both clients must already know of it, which
        // the flag check below shows.
        Assert.Equal(0, ends[pair.A] + ends[pair.B]);
        Assert.True(pair.On(pair.A, () => Gate(pair.A).IsOrrinEnd) && pair.On(pair.B, () => Gate(pair.B).IsOrrinEnd));

        pair.On(tullas, () => Gate(tullas).TriggerEnd());
        pair.Frames(30);
        Assert.Equal(1, ends[pair.A]);
        Assert.Equal(1, ends[pair.B]);
        // The flags must be down again after the end, or a later arrival of one player could find
        // the other already marked.
        foreach (var client in new[] { pair.A, pair.B })
            Assert.False(pair.On(client, () => Gate(client).IsOrrinEnd || Gate(client).IsTullaEnd), $"flags left set on {client.Name}");
    }

    [Fact]
    public void A_player_cannot_say_the_other_character_has_arrived()
    {
        using var pair = InStory();
        var tullas = PlayerOf(pair, CharacterEnum.Tulla);
        // Sends Orrin's arrival from Tulla's client to all. The claim has to be refused on both
        // clients, the sender's included.
        pair.On(tullas, () => Gate(tullas).Get<NetworkView>()!.CallAll(MultiplayerDialogueTrigger.SetOrrinEndCall, true));
        pair.Frames(30);
        foreach (var client in new[] { pair.A, pair.B })
            Assert.False(pair.On(client, () => Gate(client).IsOrrinEnd), $"Tulla's player set Orrin's arrival on {client.Name}");
    }

    [Fact]
    public void The_gate_does_not_wait_for_a_player_who_has_left()
    {
        using var pair = InStory();
        var orrins = PlayerOf(pair, CharacterEnum.Orrin);
        var other = orrins == pair.A ? pair.B : pair.A;
        var ended = 0;
        pair.On(orrins, () =>
        {
            Gate(orrins).OnEnd += () => ended++;
            Gate(orrins).TriggerEnd();
        });
        // Orrin's arrival is given a few frames first, so the partner leaves while the gate is
        // already waiting.
        pair.Frames(5);
        pair.On(other, () => other.Client.ExitRoom());
        pair.FramesUntil(() => !orrins.Client.OtherPlayerPresent, "the other player gone");
        // The gate may have ended by itself when the partner left, so it is triggered again only
        // if it is still alive. On either path OnEnd must have run exactly once.
        pair.On(orrins, () => { if (Gate(orrins).IsAlive) Gate(orrins).TriggerEnd(); });
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_other_player_leaving_during_the_journeys_end_does_not_cut_it_short()
    {
        using var pair = InStory();
        var orrins = PlayerOf(pair, CharacterEnum.Orrin);
        var other = orrins == pair.A ? pair.B : pair.A;
        // Tulla is moved off first: each Place runs 10 frames, so she is already far away when
        // Orrin sets off the ending.
        Place(pair, () => OnlineClient.Tulla, FarAway);
        Place(pair, () => OnlineClient.Orrin, new Vector3(34, 0.05f, 0));
        // The credits run for Orrin's player alone, so the partner is still free to leave the
        // room.
        Assert.True(pair.On(orrins, () => EndJourneyCutscenes.IsCredits));
        Assert.False(pair.On(other, () => EndJourneyCutscenes.IsCredits));

        pair.On(other, () => other.Client.ExitRoom());
        pair.FramesUntil(() => !orrins.Client.OtherPlayerPresent, "the other player gone");
        pair.Frames(30);
        // A partner's exit normally sends the remaining client to the Menu; during the credits it
        // must stay in Story.
        Assert.Equal("Story", orrins.SceneName);
        Assert.True(pair.On(orrins, () => EndJourneyCutscenes.IsCredits));
    }

    [Fact]
    public void In_a_room_the_first_character_finds_the_collectible_it_follows_and_the_second_collects_it_on_both_clients()
    {
        using var pair = InStory();
        Place(pair, () => OnlineClient.Tulla, FarAway);
        // Orrin comes within reach of the coin on both clients, so each must show the find: the
        // coin follows, the camera targets it and Orrin's dialogue opens.
        Place(pair, () => OnlineClient.Orrin, new Vector3(10, 0.05f, 0));

        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () =>
            {
                var coin = Named(client, "Coin").Get<Collectible>()!;
                Assert.True(coin.IsFollowing, $"not following on {client.Name}");
                Assert.Same(coin, Collectible.SmthIsFounded);
                Assert.Same(coin.Transform, Camera(client).Target);
                Assert.Equal("CoinFindOrrin", DialogueManager.instance!.CurrentDialogId);
            });
        // The dialogue opened by the find is read on both clients before the test moves on.
        ReadBoth(pair);

        // It floats after Orrin as he walks away from where it lay.
        Place(pair, () => OnlineClient.Orrin, new Vector3(13, 0.05f, 0));
        // Orrin found the coin at about x 10 and now stands at 13, so passing 11.5 shows that it
        // came along.
        pair.Frames(120);
        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () => Assert.True(Named(client, "Coin").Transform.Position.X > 11.5f, $"left behind on {client.Name}"));

        // 0.3 from Orrin, which brings Tulla to the coin that trails him.
        Place(pair, () => OnlineClient.Tulla, new Vector3(13.3f, 0.05f, 0));
        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () =>
            {
                // A collected coin is switched off but still alive, which is why Named can find it
                // here.
                Assert.False(Named(client, "Coin").ActiveSelf, $"not collected on {client.Name}");
                Assert.Equal("CoinCollect", DialogueManager.instance!.CurrentDialogId);
            });
        ReadBoth(pair);
        pair.Frames(240);
        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () =>
            {
                Assert.Null(Collectible.SmthIsFounded);
                // A find made in a room counts for the multiplayer progression and must leave the
                // single-player one untouched.
                Assert.True(Lobby.instance!.LevelProgression.MultiPlayer.HasCollectible(CollectibleType.Coin));
                Assert.False(Lobby.instance.LevelProgression.SinglePlayer.HasCollectible(CollectibleType.Coin));
                // Empties the list so the coin does not stay recorded after the test.
                Lobby.instance.LevelProgression.MultiPlayer.Collectibles.Clear();
            });
    }

    private static OnlinePair InStory()
    {
        var pair = new OnlinePair();
        pair.StartInHome();
        // Each client loads the level for itself, so the wait below has to cover both.
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Story"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Story"));
        pair.FramesUntil(() => InStoryWithBoth(pair, pair.A) && InStoryWithBoth(pair, pair.B), "both clients in Story with both characters");
        pair.Frames(20);
        return pair;
    }

    private static void ReadBoth(OnlinePair pair) => pair.ReadDialogues();

    /// <summary>
    /// The scene name is tested first, so characters still alive in the scene being left do not
    /// count.
    /// </summary>
    private static bool InStoryWithBoth(OnlinePair pair, OnlineClient client) =>
        client.SceneName == "Story" && pair.On(client, () => Character.Orrin.Alive() && Character.Tulla.Alive());

    private static MultiplayerDialogueTrigger Gate(OnlineClient client) => Named(client, "Gate").Get<MultiplayerDialogueTrigger>()!;

    private static CameraController Camera(OnlineClient client) =>
        client.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<CameraController>()).First(c => c != null)!;

    /// <summary>
    /// Takes the first live object of that name, active or not, and throws if there is none.
    /// </summary>
    private static SceneObject Named(OnlineClient client, string name) =>
        client.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name && o.IsAlive);

    /// <summary>
    /// Only A is asked. If A plays Tulla, a request for Orrin gives B, which relies on the two
    /// players having different characters.
    /// </summary>
    private static OnlineClient PlayerOf(OnlinePair pair, CharacterEnum character) =>
        pair.On(pair.A, () => Installer.Character) == character ? pair.A : pair.B;

    // Each client simulates both characters, so the character is put down on both.
    private static void Place(OnlinePair pair, Func<Character> who, Vector3 at)
    {
        // The delegate is evaluated inside each On, so it yields that client's own copy; a
        // Character fetched beforehand would be one client's copy moved twice.
        pair.On(pair.A, () => who().Transform.Position = at);
        pair.On(pair.B, () => who().Transform.Position = at);
        pair.Frames(10);
    }
}
