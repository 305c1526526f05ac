/*
 * Checks how dialogues start, advance and end, and how they hold Orrin still meanwhile. Most tests
 * start one through a trigger zone, a holder or StartDialog, feed in presses and then read
 * CurrentLine, IsTalking and CanMove. A line takes a press only after a short guard time, so the
 * order of running frames and pressing matters throughout. DialogueManager.instance is a static
 * that follows the current host, which counts when a test keeps two games open. Line breaking in
 * UIText is checked without any game.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;
using OrrinTulla.Game.UI;

namespace OrrinTulla.Game.Tests.Story;

[Collection("Game")]
public sealed class DialogueTests
{
    [Fact]
    public void Walking_into_a_dialogue_zone_freezes_Orrin_shows_each_speaker_and_frees_him_after_the_last_line()
    {
        using var story = new StoryLevel();
        var finished = 0;
        var trigger = story.Find("Talk zone").Get<DialogueTrigger>()!;
        trigger.finishAction = () => finished++;

        story.PlaceOrrin(22);
        Assert.False(story.Orrin.CanMove);
        Assert.True(story.Dialogue.dialogueBg!.Owner.ActiveSelf);

        var seen = new List<(string, string, string)>();
        while (story.Dialogue.IsTalking && seen.Count < 10)
        {
            story.Frames(StoryReading.FramesPerLine);
            // CurrentLine counts from zero, so it equals the number of lines noted so far only
            // when a new one is showing. A press that did not advance the dialogue therefore adds
            // no duplicate.
            if (story.Dialogue.CurrentLine == seen.Count)
                seen.Add((story.Dialogue.speakerName!.Text, story.Dialogue.speakerPicture!.Picture ?? "", story.Dialogue.dialogueText!.Text));
            story.Press("Enter", 0);
        }
        story.Frames(2);

        Assert.Equal(new[]
        {
            ("Orrin", "portrait_Orrin", "First line."),
            ("Tulla", "portrait_Tulla", "Second line."),
            ("Corra", "portrait_Corra", "Third line."),
        }, seen);
        Assert.True(story.Orrin.CanMove);
        Assert.False(story.Dialogue.dialogueBg.Owner.ActiveSelf);
        Assert.Equal(1, finished);
        Assert.Equal(new[] { "Talk" }, story.Named("dialogueEnded"));

        // The zone fires once.
        story.PlaceOrrin(18);
        story.PlaceOrrin(22);
        Assert.False(story.Dialogue.IsTalking);
    }

    [Theory]
    [InlineData("early")]
    [InlineData("held")]
    [InlineData("menu")]
    public void A_line_waits_for_a_fresh_press_after_its_guard_with_the_menu_shut(string press)
    {
        using var story = new StoryLevel();
        story.Dialogue.StartDialog("Talk");
        // Only two frames have passed when the cases below begin, so the line is still inside its
        // guard time.
        story.Frames(2);
        switch (press)
        {
            case "early":
                // Comes too early: the guard has not run out yet.
                story.Press("Enter", 5);
                break;
            case "held":
                // The key goes down during the guard and stays down for 40 frames, longer than the
                // 30 after which a new press is accepted in the test below. A key that is merely
                // still down must not count as a fresh press.
                story.Host.Input.SetHeld("Space", true);
                story.Frames(40);
                break;
            case "menu":
                PlayerActions.Of(story.Host).PressMenu();
                story.Press("Escape", 5);
                Assert.True(InGameMenu.IsOpen);
                // The click and the K press are both inputs that advance a line when the menu is
                // shut, so the open menu is what has to hold them back.
                Click(story);
                story.Press("K", 20);
                break;
        }
        Assert.Equal(0, story.Dialogue.CurrentLine);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("gamepad")]
    public void Any_key_click_tap_or_button_advances_a_line(string how)
    {
        using var story = new StoryLevel();
        story.Dialogue.StartDialog("Talk");
        // Lets the guard run out, so that the press which follows counts.
        story.Frames(30);
        switch (how)
        {
            case "key": story.Press("K", 2); break;
            case "gamepad": story.Press("GamepadY", 2); break;
            case "click": Click(story); break;
        }
        // Exactly one line further: a single press must not run through several of the three lines
        // of "Talk".
        Assert.Equal(1, story.Dialogue.CurrentLine);
    }

    [Fact]
    public void Movement_stays_locked_at_a_dialogues_end_while_the_puzzle_map_is_open()
    {
        using var story = new StoryLevel();
        var map = new SceneObject("Puzzle map");
        var system = map.Add<Game.Puzzle.PuzzleSystem>();
        system.baseUI = new SceneObject("Map frame");
        // Set by hand because the map is put together here and not loaded with a scene; the end of
        // the dialogue has to find it to keep Orrin locked.
        Game.Puzzle.PuzzleSystem.Instance = system;
        story.Dialogue.StartDialog("Other");
        story.ReadDialogues();
        Assert.False(story.Dialogue.IsTalking);
        Assert.False(story.Orrin.CanMove);

        // Shuts the map. Movement is checked only after another dialogue has ended, since that end
        // is where the lock is decided.
        system.baseUI.SetActive(false);
        story.Dialogue.StartDialog("Other");
        story.ReadDialogues();
        Assert.True(story.Orrin.CanMove);
    }

    [Fact]
    public void Two_dialogues_started_in_one_frame_play_one_after_the_other_and_each_starter_finishes_after_its_own()
    {
        using var story = new StoryLevel();
        var ends = new List<string>();
        var holder = story.Find("Holder").Get<DialogueHolder>()!;
        // Notes the id at the moment the action runs. The expected "trigger:" and "holder:" have
        // nothing after the colon, so the id must already be cleared when a starter is told that
        // its dialogue is over.
        holder.finishAction = () => ends.Add("holder:" + story.Dialogue.CurrentDialogId);
        var trigger = story.Find("Talk zone").Get<DialogueTrigger>()!;
        trigger.finishAction = () => ends.Add("trigger:" + story.Dialogue.CurrentDialogId);

        trigger.StartTalking();
        // Called with no frame in between, so this dialogue has to wait its turn: "Talk" plays
        // first and "Other" after it.
        holder.StartTalking();
        story.Frames(2);
        Assert.Equal("Talk", story.Dialogue.CurrentDialogId);
        story.ReadDialogues();

        Assert.Equal(new[] { "Talk", "Other" }, story.Named("dialogueEnded"));
        Assert.Equal(new[] { "trigger:", "holder:" }, ends);
        Assert.True(story.Orrin.CanMove);
    }

    [Fact]
    public void A_dialogue_that_is_not_there_finishes_its_starter_at_once_without_freezing()
    {
        using var story = new StoryLevel();
        var holder = story.Find("Holder").Get<DialogueHolder>()!;
        var finished = 0;
        holder.dialogueId = "NoSuchDialogue";
        holder.finishAction = () => finished++;
        // The starter must be told even though nothing plays, or whatever waits for its
        // finishAction would wait for ever.
        holder.StartTalking();
        story.Frames(2);

        Assert.Equal(1, finished);
        Assert.True(story.Orrin.CanMove);
        Assert.False(story.Dialogue.IsTalking);
    }

    [Fact]
    public void Two_games_in_one_process_each_keep_their_own_dialogue_manager()
    {
        // The opening is left unread so that this game has a dialogue running while the other has
        // none, which tells the two managers apart.
        using var home = new TestLevel("Home", readOpening: false);
        var homeManager = DialogueManager.instance;
        using var story = new StoryLevel();
        var storyManager = DialogueManager.instance;
        Assert.NotSame(homeManager, storyManager);

        home.Host.MakeCurrent();
        Assert.Same(homeManager, DialogueManager.instance);
        home.Frames(5);
        Assert.Equal("HomeOpening", DialogueManager.instance!.CurrentDialogId);
        // There is no MakeCurrent call here: running frames of the story game is enough to make
        // its manager the current one again.
        story.Frames(5);
        Assert.Same(storyManager, DialogueManager.instance);
        Assert.False(DialogueManager.instance!.IsTalking);
    }

    [Fact]
    public void Home_opens_with_an_exchange_read_by_key_presses()
    {
        using var level = new TestLevel("Home", readOpening: false);
        var manager = DialogueManager.instance!;
        Assert.Equal("HomeOpening", manager.CurrentDialogId);
        Assert.False(level.Orrin.CanMove);
        // TestLevel passes its own Frames as the way to let time go by between the presses.
        StoryReading.ReadDialogues(level.Host, level.Frames);
        Assert.True(level.Orrin.CanMove);
    }

    [Fact]
    public void A_long_line_breaks_between_words_to_fit_and_keeps_a_word_too_long_whole()
    {
        // Ten units for each character makes the width of 100 hold ten: "three four" fits exactly,
        // while "one two three" would need 130 and breaks before "three".
        static float Measure(string s) => s.Length * 10f;
        var lines = UIText.Lines("one two three four five six\nseven supercalifragilistic", 100, Measure);
        Assert.Equal(new[] { "one two", "three four", "five six", "seven", "supercalifragilistic" }, lines);
        // Leaves out the fifth line, a single word of 20 characters that measures 200 and is kept
        // whole.
        Assert.All(lines.Take(4), l => Assert.True(Measure(l) <= 100));
    }

    /// <summary>A pointer press and release, put in where the backend puts them: at the start of a frame.</summary>
    private static void Click(StoryLevel story)
    {
        var input = story.Host.Input;
        // Each handler removes itself as it runs, so it acts at the start of one frame only. Up is
        // added after the frame with Down has run, which puts press and release in different
        // frames, under the same pointer id.
        void Down() { input.PointerDown(7, new System.Numerics.Vector2(900, 200)); story.Host.FrameStarting -= Down; }
        void Up() { input.PointerUp(7); story.Host.FrameStarting -= Up; }
        story.Host.FrameStarting += Down;
        story.Frames(1);
        story.Host.FrameStarting += Up;
        story.Frames(2);
    }
}
