/*
 * Covers the tutorial frame and the zones that open it, first in the TutorialYard test scene and
 * then in Home, Port and Forest. WalkInto drops the local character at an x position, and the
 * tests then read TutorialMenu.Instance for its state, clip and buttons. Opened by a zone, the
 * frame plays one clip without buttons and shuts when the clip ends; opened by OpenFrame, it keeps
 * its list until it is closed. Both classes belong to the Game collection, which xUnit doesn't run
 * in parallel with itself, as the menu and the characters are reached through statics.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Tests.Fixtures;
using OrrinTulla.Game.Tutorial;
using Xunit;

namespace OrrinTulla.Game.Tests.Tutorial;

[Collection("Game")]
public class TutorialTests
{
    private static TutorialMenu Menu => TutorialMenu.Instance!;
    /// <summary>
    /// Orrin wins whenever he is alive; Tulla is returned only when he is not.
    /// </summary>
    private static Player Me => (Player)(Character.Orrin.Alive() ? Character.Orrin! : Character.Tulla!);

    private static void WalkInto(TestLevel level, float x)
    {
        Me.Transform.Position = new Vector3(x, 0.05f, 0);
        // The character is set down rather than walked, so these frames are what lets the zone
        // notice it.
        level.Frames(3);
    }

    [Theory]
    [InlineData(CharacterEnum.Orrin, 10f, "TutorialOrrinJump")]
    [InlineData(CharacterEnum.Tulla, 14f, "TutorialTullaJump")]
    public void A_zone_plays_the_local_characters_clip_once_without_buttons_and_the_frame_shuts_at_its_end(CharacterEnum who, float zone, string clip)
    {
        using var level = new TestLevel("TutorialYard", who);
        Assert.False(Menu.IsOpen);
        WalkInto(level, zone);
        Assert.True(Menu.IsOpen && Menu.IsPlaying && Menu.TriggerMode);
        Assert.Equal(clip, Menu.Video!.ClipName);
        Assert.False(Menu._resumeInGameButton!.ActiveSelf);
        Assert.False(Menu._resumeTutorialButton!.ActiveSelf);
        Assert.True(Menu._videoPanelGO!.ActiveSelf);

        // Turns the clip's length into frames at 60 a second, with five to spare: a clip of 2
        // seconds would run 125 frames.
        level.Frames((int)(Menu.Video.Length * 60) + 5);
        Assert.False(Menu.IsOpen);
        // Trigger mode hid this button; closing has to bring it back, or a frame opened by
        // OpenFrame would lack it.
        Assert.True(Menu._resumeInGameButton.ActiveSelf);

        // Going to 0 and back enters the zone a second time, which must not play the clip again.
        WalkInto(level, 0);
        WalkInto(level, zone);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void A_zone_of_the_other_character_does_nothing_on_this_machine()
    {
        using var level = new TestLevel("TutorialYard", CharacterEnum.Orrin);
        // 14 is the zone that plays Tulla's jump clip when she is the local character; here Orrin
        // is.
        WalkInto(level, 14);
        WalkInto(level, 22);
        Assert.False(Menu.IsOpen);
        Menu.OpenFrame();
        Assert.Same(Menu._orrinTutorials, Menu.CurrentCharacter);
    }

    [Fact]
    public void A_lesson_number_without_a_clip_is_logged_and_does_not_leave_the_frame_open()
    {
        // Created before the level and so disposed after it, since using declarations unwind in
        // reverse order; it records for the level's whole life.
        using var log = new LogRecorder();
        using var level = new TestLevel("TutorialYard", CharacterEnum.Orrin);
        // The zone at 18 asks for lesson 99, which has no clip.
        WalkInto(level, 18);
        Assert.Contains(log.Lines, e => e == "Error Cutscene 99 is missing!");
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void Opened_by_its_buttons_the_frame_keeps_its_list_when_a_clip_ends_or_is_stopped()
    {
        using var level = new TestLevel("TutorialYard", CharacterEnum.Orrin);
        Menu.OpenFrame();
        Assert.True(Menu._resumeInGameButton!.ActiveSelf && Menu._resumeTutorialButton!.ActiveSelf);
        Assert.False(Menu._videoPanelGO!.ActiveSelf);
        Menu.PlayVideo(4);
        Assert.Equal("TutorialOrrinAttack", Menu.Video!.ClipName);
        level.Frames((int)(Menu.Video.Length * 60) + 5);
        Assert.True(Menu.IsOpen);
        Assert.False(Menu._videoPanelGO.ActiveSelf);
        // The first clip ran to its end and this one is stopped after 10 frames, so both endings
        // are checked on the same open frame.
        Menu.PlayVideo(1);
        level.Frames(10);
        Menu.StopVideo();
        Assert.True(Menu.IsOpen && !Menu.IsPlaying && !Menu._videoPanelGO.ActiveSelf);
        Menu.CloseFrame();
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void A_trigger_clip_can_be_closed_and_a_stop_leaves_the_frame_open()
    {
        using var level = new TestLevel("TutorialYard", CharacterEnum.Orrin);
        WalkInto(level, 10);
        // Enter has to work even though trigger mode hides both resume buttons.
        level.Host.Input.Press("Enter");
        level.Frames(2);
        Assert.False(Menu.IsOpen);

        // Called directly, because the zone at 10 has played its clip and wouldn't open the frame
        // again.
        Menu.OpenFromTrigger(1);
        Menu.StopVideo();
        Assert.True(Menu.IsOpen && !Menu.IsPlaying);
    }

    [Fact]
    public void A_gamepad_press_while_the_frame_is_shut_makes_the_next_clip_name_gamepad_buttons()
    {
        using var level = new TestLevel("TutorialYard", CharacterEnum.Orrin);
        // The press is X while the caption below names A: the press only selects the scheme, and
        // the caption follows the Jump binding.
        level.Host.Input.Press("GamepadX");
        level.Frames(2);
        Assert.Equal(ControlScheme.Gamepad, Menu.scheme);
        Menu.OpenFromTrigger(2);
        Assert.Equal("Jump with [A button].", Menu.Video!.Clip!.Shots[0].Caption);
    }

    [Theory]
    [InlineData(ControlScheme.Keyboard, "Jump with [Space].")]
    [InlineData(ControlScheme.Gamepad, "Jump with [A button].")]
    [InlineData(ControlScheme.Pointer, "Jump with [swipe up on the right half].")]
    public void Captions_name_the_control_of_the_players_scheme(ControlScheme scheme, string caption)
    {
        using var level = new TestLevel("TutorialYard", CharacterEnum.Orrin);
        Assert.Equal(caption, TutorialKeys.Fill(level.Host, "Jump with {Jump}.", scheme));
        // Fill must read the bindings when it is called, so a new key for Jump shows in the next
        // caption. Only the keyboard case checks this.
        OrrinTulla.Engine.Input.InputActions.For(level.Host).Bind("Jump", new[] { "W", "GamepadY" });
        if (scheme == ControlScheme.Keyboard) Assert.Equal("Jump with [W].", TutorialKeys.Fill(level.Host, "Jump with {Jump}.", scheme));
    }
}

[Collection("Game")]
public class ShippedTutorialTests
{
    [Theory]
    [InlineData("Home", 8f, "TutorialOrrinWalk")]
    [InlineData("Home", 37f, "TutorialOrrinCrouch")]
    [InlineData("Port", 84.5f, "TutorialOrrinPush")]
    [InlineData("Forest", 9.5f, "TutorialOrrinClimb")]
    public void Orrin_walking_into_a_shipped_lesson_zone_sees_his_clip(string scene, float x, string clip)
    {
        using var level = new TestLevel(scene);
        // Matches Orrin's zones by x within 0.01, so moving a lesson in the scene makes First
        // throw here rather than fail on the clip name.
        var zone = level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<TutorialTrigger>())
            .First(t => t != null && t._isOrrin && Math.Abs(t.Transform.Position.X - x) < 0.01f)!;
        // The height is taken from the zone itself, so the same drop works wherever the zone lies
        // in its scene.
        level.Orrin.Transform.Position = new Vector3(x, zone.Transform.Position.Y + 4f, 0);
        level.Frames(3);
        Assert.True(TutorialMenu.Instance!.IsOpen);
        Assert.Equal(clip, TutorialMenu.Instance.Video!.ClipName);
    }
}
