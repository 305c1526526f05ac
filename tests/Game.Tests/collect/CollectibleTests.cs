using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Tests.Fixtures;

namespace OrrinTulla.Game.Tests.Collect;

[Collection("Game")]
public sealed class CollectibleTests
{
    [Fact]
    public void Alone_Orrin_collects_at_once_then_reads_its_dialogue_and_watches_its_cutscene_with_the_background_muted()
    {
        using var story = new StoryLevel();
        var camera = story.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<CameraController>()).First(c => c != null)!;
        var manager = story.Find("Collectibles").Get<CollectibleManager>()!;
        var finished = new List<CollectibleType>();
        manager.cutscenesManager!.videoIsFinished += finished.Add;

        story.PlaceOrrin(10);

        Assert.False(story.Find("Coin").ActiveSelf);
        // Playing alone there is no "found" stage: the touch leads straight to "collected", and
        // nothing is left waiting in SmthIsFounded.
        Assert.Empty(story.Named("collectibleFound"));
        Assert.Equal(new[] { "Coin" }, story.Named("collectibleCollected"));
        Assert.Same(story.Orrin.Transform, camera.Target);
        Assert.Null(Collectible.SmthIsFounded);
        Assert.True(CollectibleArgs.IsOrrinTrigger);
        Assert.Equal("CoinCollect", story.Dialogue.CurrentDialogId);
        Assert.False(story.Orrin.CanMove);

        // Reading the dialogue to its end is what lets the cutscene start; until then the
        // character stays locked, and the lock holds through the cutscene.
        story.ReadDialogues();
        Assert.True(manager.CanvasShown);
        Assert.True(story.Sound.Muted);
        Assert.False(story.Orrin.CanMove);
        Assert.Equal(new[] { "Coin" }, story.Named("cutsceneStarted"));

        story.Frames(60 * 3);
        Assert.Equal(new[] { CollectibleType.Coin }, finished);
        // Comparing the whole call list proves one mute and one unmute in that order, which a
        // check of the final state alone would miss.
        Assert.Equal(new[] { "mute", "unmute" }, story.Sound.Calls);
        Assert.False(manager.CanvasShown);
        Assert.True(story.Orrin.CanMove);
        Assert.True(Lobby.instance!.LevelProgression.SinglePlayer.HasCollectible(CollectibleType.Coin));
        Assert.False(Lobby.instance.LevelProgression.MultiPlayer.HasCollectible(CollectibleType.Coin));
        manager.cutscenesManager.videoIsFinished -= finished.Add;
    }

    [Fact]
    public void Alone_the_companion_passing_a_collectible_only_marks_that_she_touched_it()
    {
        using var story = new StoryLevel();
        // The flag is static and may still be set from earlier play, so it is cleared before the
        // companion's touch is tested.
        CollectibleArgs.IsTullaTrigger = false;
        Character.Tulla!.Transform.Position = new System.Numerics.Vector3(10, 0.05f, 0);
        story.Frames(5);

        Assert.True(CollectibleArgs.IsTullaTrigger);
        Assert.True(story.Find("Coin").ActiveSelf);
        Assert.False(story.Dialogue.IsTalking);
    }

    [Fact]
    public void A_collectible_found_before_stays_hidden_in_that_mode_of_play_only()
    {
        {
            using var story = new StoryLevel();
            Lobby.instance!.LevelProgression.SinglePlayer.CollectCollectible(CollectibleType.Coin);
            // The coin is recorded after the level was built, so the scene is loaded again for its
            // collectibles to meet the new record.
            story.Host.Scenes.LoadNow("Story");
            story.Frames(5);
            Assert.False(story.Find("Coin").ActiveSelf);
            Assert.True(story.Find("Lily").ActiveSelf);

            // With a room reported as present, the multiplayer record applies; it holds no coin,
            // so the coin is visible again.
            StandIns.Room(() => true);
            story.Host.Scenes.LoadNow("Story");
            story.Frames(5);
            Assert.True(story.Find("Coin").ActiveSelf);
            StandIns.Room(null);
        }
    }

    [Fact]
    public void Found_collectibles_survive_the_save_file_apart_per_mode_and_a_new_game_forgets_them()
    {
        var saved = new Game.Save.LevelProgressionSO();
        saved.SinglePlayer.CollectCollectible(CollectibleType.Note);
        saved.MultiPlayer.CollectCollectible(CollectibleType.Crutch);
        var read = new Game.Save.LevelProgressionSO();
        // A null result stands for success here; the assertions below then read the object that
        // was filled.
        Assert.Null(Game.Save.LevelProgressionFile.TryApply(read, Game.Save.LevelProgressionFile.Encode(saved)));

        Assert.Equal(new[] { CollectibleType.Note }, read.SinglePlayer.Collectibles);
        Assert.Equal(new[] { CollectibleType.Crutch }, read.MultiPlayer.Collectibles);
        read.SinglePlayer.ResetProgression();
        Assert.Empty(read.SinglePlayer.Collectibles);
        // A record with none is written as before collectibles were recorded.
        Assert.DoesNotContain("Collectibles", Game.Save.LevelProgressionFile.ToJson(read).Split("MultiPlayer")[0]);
    }

    [Fact]
    public void A_stored_found_key_hides_the_collectible_from_the_first_frame()
    {
        using var story = new StoryLevel();
        StoredSettings.Current.SetString(Collectible.SaveKey + "Lily", "1");
        // Stored settings are shared beyond this level, so the key is deleted in a finally block
        // even when an assertion fails.
        try
        {
            story.Host.Scenes.LoadNow("Story");
            story.Frames(2);
            Assert.False(story.Find("Lily").ActiveSelf);
            // Lily's place is at x = 16, so standing there without a "collected" event shows that
            // the hidden object no longer reacts.
            story.PlaceOrrin(16);
            Assert.Empty(story.Named("collectibleCollected"));
        }
        finally { StoredSettings.Current.DeleteKey(Collectible.SaveKey + "Lily"); }
    }

    [Theory]
    [InlineData(16f, "Lily")]
    [InlineData(40f, "Crutch")]
    public void A_cutscene_that_is_missing_still_ends_the_chain(float x, string type)
    {
        using var story = new StoryLevel();
        var manager = story.Find("Collectibles").Get<CollectibleManager>()!;
        story.PlaceOrrin(x);
        story.ReadDialogues();
        story.Frames(150);

        // The list must hold exactly one end event with this type's id, so a chain that never ends
        // and one that ends twice both fail.
        Assert.Equal(new[] { type }, story.Events.Where(e => e.Name == "cutsceneEnded").Select(e => e.Fields["id"]!.ToString()));
        Assert.False(manager.CanvasShown);
        Assert.False(story.Sound.Muted);
        Assert.True(story.Orrin.CanMove);
        Assert.Null(Collectible.SmthIsFounded);
    }

    [Fact]
    public void The_fades_last_their_time_and_end_exactly_on_their_colours()
    {
        using var story = new StoryLevel();
        var manager = story.Find("Collectibles").Get<CollectibleManager>()!;
        story.PlaceOrrin(10);
        story.ReadDialogues();
        // The one-second clip ends before the one-second fade-in would: the fade-out takes over at once.
        story.Frames(30);
        // An alpha strictly between 0.3 and 1 shows a fade still under way; the message lists the
        // events to tell which stage was reached.
        Assert.True(manager.cutsceneImg!.Color.A is > 0.3f and < 1f, $"colour {manager.cutsceneImg.Color} shown {manager.CanvasShown} {string.Join(";", story.Events.Select(e => e.Name))}");
        story.Frames(120);
        Assert.Equal(new Engine.Drawing.Color(1, 1, 1, 1), manager.cutsceneImg.Color);
        Assert.False(manager.CanvasShown);
    }
}
