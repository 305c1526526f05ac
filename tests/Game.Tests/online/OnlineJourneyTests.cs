using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The end of the journey with two real clients over loopback.</summary>
[Collection("Game")]
public sealed class OnlineJourneyTests
{
    [Fact]
    public void Each_client_starts_the_end_at_its_own_character_and_the_partner_leaving_during_the_credits_does_not_cut_them_short()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Journey"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Journey"));
        pair.FramesUntil(() => InJourney(pair, pair.A) && InJourney(pair, pair.B), "both clients on the journey");
        pair.Frames(10);
        pair.ReadDialogues();
        var orrins = pair.On(pair.A, () => Installer.Character) == CharacterEnum.Orrin ? pair.A : pair.B;
        var other = orrins == pair.A ? pair.B : pair.A;

        // Orrin reaches the cottage door, Tulla is still on the road: only Orrin's player sees the end begin.
        Place(pair, () => OnlineClient.Tulla, new Vector3(100, 2.05f, 0));
        Place(pair, () => OnlineClient.Orrin, new Vector3(205.5f, 0.05f, 0));
        Assert.True(pair.On(orrins, () => EndJourneyCutscenes.IsCredits));
        Assert.False(pair.On(other, () => EndJourneyCutscenes.IsCredits));

        // The arrival, then the closing words read on Orrin's side, and into the credits.
        pair.FramesUntil(() => pair.On(orrins, () => DialogueManager.instance?.CurrentDialogId == "Credits" && DialogueManager.instance.IsTalking),
            "the closing words", limit: 60 * 16);
        pair.ReadDialogues();
        pair.Frames(120);
        Assert.True(pair.On(orrins, () => CutscenesManager.IsPlaying));

        pair.On(other, () => other.Client.ExitRoom());
        pair.FramesUntil(() => !orrins.Client.OtherPlayerPresent, "the other player gone");
        pair.Frames(60 * 5);
        Assert.Equal("Journey", orrins.SceneName);
        Assert.True(pair.On(orrins, () => EndJourneyCutscenes.IsCredits && CutscenesManager.IsPlaying));

        pair.FramesUntil(() => orrins.SceneName == "Menu", "the menu after the credits", limit: 60 * 30);
        Assert.False(pair.On(orrins, () => EndJourneyCutscenes.IsCredits));
    }

    private static bool InJourney(OnlinePair pair, OnlineClient client) =>
        client.SceneName == "Journey" && pair.On(client, () => Character.Orrin.Alive() && Character.Tulla.Alive());

    // Each client simulates both characters, so the character is put down on both.
    private static void Place(OnlinePair pair, Func<Character> who, Vector3 at)
    {
        pair.On(pair.A, () => who().Transform.Position = at);
        pair.On(pair.B, () => who().Transform.Position = at);
        pair.Frames(10);
    }
}
