/*
 * Checks cutscenes from start to end: skipping by a held key, muting the background, the shipped
 * clips and the chain that closes the journey. In the StoryLevel tests, placing Orrin at a certain
 * x sets off what waits there, ReadDialogues gets through the dialogue that is open, and Frames
 * lets a clip or a held key run on. Results are read from the recorded events, the calls made to
 * the sound and static flags such as CutscenesManager.IsPlaying. The shipped clips are checked on
 * a host from GameSetup instead.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.States;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;
using OrrinTulla.Game.UI;

namespace OrrinTulla.Game.Tests.Story;

[Collection("Game")]
public sealed class CutsceneTests
{
    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("GamepadStart")]
    public void Holding_skip_ends_the_cutscene_once_without_pausing_the_game_or_dashing(string key)
    {
        using var story = new StoryLevel();
        var manager = story.Find("Collectibles").Get<CollectibleManager>()!;
        var ends = 0;
        // Counts rather than sets a flag, so that a second finish would be noticed.
        manager.cutscenesManager!.videoIsFinished += _ => ends++;
        // A longer clip than the test one, so the skip and not its end finishes it.
        manager.cutscenesManager.cutscenes.First(c => c.id == "Coin").videoClip = "Crutch";
        story.PlaceOrrin(10);
        story.ReadDialogues();
        Assert.True(CutscenesManager.IsPlaying);

        // A press as the menu or the dash would see it, then held.
        if (key == "Escape" || key == "GamepadStart") PlayerActions.Of(story.Host).PressMenu();
        // Pressed in each row, so whichever key skips, the dash must not reach Orrin while the
        // cutscene plays.
        PlayerActions.Of(story.Host).PressDash();
        story.Host.Input.SetHeld(key, true);
        // After 30 frames of holding the cutscene must still play, and after the 40 that follow
        // the skip must have been taken, so the required hold lies between 30 and 70 frames.
        story.Frames(30);
        Assert.True(CutscenesManager.IsPlaying);
        Assert.False(InGameMenu.IsOpen);
        Assert.IsNotType<Dash>(story.Orrin.currentState);
        story.Frames(40);
        story.Host.Input.SetHeld(key, false);
        // Leaves time after the release for the canvas to close, and for a second end to appear if
        // there were one.
        story.Frames(90);

        Assert.Equal(1, ends);
        // The event carries the id of the cutscene entry, not of its clip: "Coin", although the
        // clip was switched to "Crutch" above.
        Assert.Equal("Coin,True", Assert.Single(story.Named("cutsceneEnded")));
        Assert.False(InGameMenu.IsOpen);
        Assert.False(manager.CanvasShown);
        Assert.True(story.Orrin.CanMove);
        Assert.Equal(new[] { "mute", "unmute" }, story.Sound.Calls);
    }

    [Fact]
    public void The_skip_keys_can_be_bound_in_the_settings()
    {
        using var story = new StoryLevel();
        // Written when the level already exists but before the cutscene starts, so the skip has to
        // honour a value changed at that point.
        Engine.Storage.StoredSettings.Current.SetString(CutsceneSkip.SettingKey, "Backspace");
        var manager = story.Find("Collectibles").Get<CollectibleManager>()!;
        manager.cutscenesManager!.cutscenes.First(c => c.id == "Coin").videoClip = "Crutch";
        story.PlaceOrrin(10);
        story.ReadDialogues();

        story.Host.Input.SetHeld("Enter", true);
        // Longer than the hold that skips by default, so this shows that the stored key replaces
        // Enter and is not merely added to it.
        story.Frames(90);
        story.Host.Input.SetHeld("Enter", false);
        Assert.True(CutscenesManager.IsPlaying);
        story.Host.Input.SetHeld("Backspace", true);
        story.Frames(90);
        Assert.False(CutscenesManager.IsPlaying);
        Assert.Equal("Coin,True", Assert.Single(story.Named("cutsceneEnded")));
    }

    [Fact]
    public void A_short_press_of_skip_does_not_skip()
    {
        using var story = new StoryLevel();
        var manager = story.Find("Collectibles").Get<CollectibleManager>()!;
        manager.cutscenesManager!.cutscenes.First(c => c.id == "Coin").videoClip = "Crutch";
        story.PlaceOrrin(10);
        story.ReadDialogues();
        // Pressed twice, so that a skip set off by a repeated press would show as well.
        story.Press("Enter", 30);
        story.Press("Enter", 30);
        Assert.True(CutscenesManager.IsPlaying);
        Assert.Empty(story.Named("cutsceneEnded"));
    }

    [Theory]
    [InlineData(CollectibleType.CoinShip, false)]
    [InlineData(CollectibleType.Coin, true)]
    public void Only_the_ships_own_cutscenes_leave_the_background_playing(CollectibleType type, bool mutes)
    {
        using var story = new StoryLevel();
        var manager = story.Find("Collectibles").Get<CollectibleManager>()!;
        // Starts the event directly, with no walk to a trigger and no dialogue to read first.
        manager.StartEvent(type);
        story.Frames(5);
        Assert.Equal(mutes, story.Sound.Muted);
        story.Frames(150);
        Assert.False(story.Sound.Muted);
        // Holds for both rows: "unmute" is the last call even for the cutscene that did not have
        // the background muted.
        Assert.Equal("unmute", story.Sound.Calls.Last());
    }

    [Fact]
    public void Every_collectible_type_that_plays_a_cutscene_has_a_shipped_clip_with_captions()
    {
        using var host = GameSetup.CreateHost(new Engine.Core.EngineOptions());
        // Comes before ContentLibrary.Current is read, so that the static belongs to this host and
        // not to one left by another test.
        host.MakeCurrent();
        var cutscenes = ContentLibrary.Current!.LoadAsset<CutscenesManager>("Cutscenes")!;
        // Written out by hand, so a new cutscene is not checked until its id is added here.
        var types = new[] { "Lily", "Coin", "Crutch", "Hunter", "Final", "Ending", "CoinShip", "CrutchShip", "LilyShip", "Credits" };
        foreach (var type in types)
        {
            // Single fails on a missing id and also on a duplicate one, and returns the one match.
            var entry = Assert.Single(cutscenes.cutscenes, c => c.id == type);
            var clip = Engine.Video.VideoLibrary.Find(entry.videoClip);
            Assert.NotNull(clip);
            Assert.True(clip!.Length > 5, $"{type} lasts {clip.Length} s");
            Assert.All(clip.Shots, s => Assert.False(string.IsNullOrWhiteSpace(s.Caption), $"{type} has a shot without a caption"));
        }
    }

    [Fact]
    public void The_journeys_end_chains_the_final_cutscene_the_closing_dialogue_the_credits_and_the_menu()
    {
        using var story = new StoryLevel();
        var scenes = new List<string>();
        story.Host.Scenes.SceneLoaded += s => scenes.Add(s.Name);
        story.PlaceOrrin(34);
        Assert.True(EndJourneyCutscenes.IsCredits);
        Assert.Equal(new[] { "Final" }, story.Named("cutsceneStarted"));

        // No skip key is held; the first clip runs out by itself within these frames and the
        // dialogue follows.
        story.Frames(90);
        // "Credits" names two things: here the closing dialogue, and two lines further down the
        // cutscene that starts once it has been read.
        Assert.Equal("Credits", story.Dialogue.CurrentDialogId);
        story.ReadDialogues();
        Assert.Equal(new[] { "Final", "Credits" }, story.Named("cutsceneStarted"));
        // The flag spans the whole chain: it is up from the first cutscene, through the dialogue,
        // until the credits have ended.
        Assert.True(EndJourneyCutscenes.IsCredits);

        story.Frames(90);
        Assert.False(EndJourneyCutscenes.IsCredits);
        Assert.Equal("LoadingScene", scenes.FirstOrDefault());
        Assert.Equal(new[] { "Final", "Credits" }, story.Events.Where(e => e.Name == "cutsceneEnded").Select(e => e.Fields["id"]!.ToString()));
    }

    [Fact]
    public void An_analytics_point_sends_its_event_once_to_the_log_and_the_trace()
    {
        using var story = new StoryLevel();
        story.PlaceOrrin(28);
        // Stepping back to 25 and in again makes a second entry, which must not send the event
        // again.
        story.PlaceOrrin(25);
        story.PlaceOrrin(28);
        Assert.Equal(new[] { "test_point" }, AnalyticsEventTracker.Sent);
        Assert.Single(story.Events, e => e.Name == "analytic" && (string?)e.Fields["name"] == "test_point");
    }
}
