/*
 * Runs two clients in one room, loads the Forest on both, and checks that a crate's scrape and
 * thud sound on each client's own copy. Everything that touches a client's world goes through
 * pair.On, and pair.Frames carries the calls from one client to the other. Each client has its own
 * recording backend, so starts are counted separately. The waits between steps matter, because a
 * crate whose source is still playing ignores moves and landings.
 */
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Tests.Online;

namespace OrrinTulla.Game.Tests.Audio;

/// <summary>A pushed crate's scrape and thud go to both clients of a room, each on its own copy of the crate.</summary>
[Collection("Game")]
public sealed class OnlineCrateSoundTests
{
    [Fact]
    public void QuonOnMove_and_QuonOnLanding_sound_on_both_clients_and_a_playing_crate_ignores_them()
    {
        using var pair = new OnlinePair();
        var recorders = new Dictionary<OnlineClient, RecordingAudioBackend>();
        // The backends are put in place before the levels load, so that every voice of the Forest
        // is created on its own client's recorder.
        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () => AudioSystem.UseBackend(recorders[client] = new RecordingAudioBackend()));
        pair.StartInHome(CharacterEnum.Orrin);
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Forest"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Forest"));
        pair.FramesUntil(() => InForest(pair, pair.A) && InForest(pair, pair.B), "both clients in the Forest");
        // The crate's thud on settling at the start dies away.
        pair.Frames(90);
        // Finds the crate anew on each call, inside the given client, so the two copies are never
        // confused.
        MovableSoundObject Crate(OnlineClient c) => pair.On(c, () => c.Find<MovableSoundObject>("Crate"));
        foreach (var client in new[] { pair.A, pair.B }) Assert.False(Crate(client)._audioSource!.IsPlaying);

        pair.On(pair.A, () => Crate(pair.A).OnMove());
        Assert.True(Crate(pair.A)._audioSource!.IsPlaying, "the sender hears its call at once");
        // No frame has passed since the call, so nothing can have reached the other client yet.
        Assert.False(Crate(pair.B)._audioSource!.IsPlaying, "the peer hears it only when the call arrives");
        pair.Frames(5);
        foreach (var client in new[] { pair.A, pair.B })
        {
            var source = Crate(client)._audioSource!;
            Assert.True(source.IsPlaying && source.Clip?.Name == "rock_scrape", $"no scrape on {client.Name}");
        }

        // The other player's crate lands during the scrape: nobody's scrape is cut off.
        var started = recorders.ToDictionary(r => r.Key, r => r.Value.Started.Count);
        pair.On(pair.B, () => Crate(pair.B).OnLanding());
        pair.Frames(5);
        foreach (var client in new[] { pair.A, pair.B })
        {
            // An unchanged count on both sides rules out a restarted scrape, which the clip's name
            // alone would not reveal.
            Assert.Equal(started[client], recorders[client].Started.Count);
            Assert.Equal("rock_scrape", Crate(client)._audioSource!.Clip?.Name);
        }

        // Lets both scrapes end, so that the same landing from B is now heard on both clients.
        pair.Frames(60);
        pair.On(pair.B, () => Crate(pair.B).OnLanding());
        pair.Frames(5);
        foreach (var client in new[] { pair.A, pair.B })
        {
            var source = Crate(client)._audioSource!;
            Assert.True(source.IsPlaying && source.Clip?.Name == "rock_thud_grass", $"no thud on {client.Name}");
        }
    }

    /// <summary>
    /// The scene's name is not enough: the test also waits until both characters are alive on that
    /// client.
    /// </summary>
    private static bool InForest(OnlinePair pair, OnlineClient client) =>
        client.SceneName == "Forest" && pair.On(client, () => Character.Orrin.Alive() && Character.Tulla.Alive());
}
