/*
 * Plays two game clients in one room and compares what each holds for the same character after
 * input, drift, a held walk, a partner's exit or a lost relay. Each test builds its own OnlinePair
 * and calls StartInHome before it touches a character. It then alternates On, which runs a
 * delegate for one client, with Frames or FramesUntil, which let both clients run on.
 * OnlineClient.Orrin and OnlineClient.Tulla are static, so the enclosing On decides whose copy is
 * meant. Here client A plays Orrin and client B plays Tulla.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Online;

[Collection("Game")]
public sealed class OnlinePlayTests
{
    [Fact]
    public void Each_players_input_moves_its_own_character_on_both_clients()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        // Each start is read on the client that plays the character, along the axis its input will
        // change: X for the walk, Y for the jump.
        var orrinStart = pair.On(pair.A, () => OnlineClient.Orrin.Transform.Position.X);
        var tullaStart = pair.On(pair.B, () => OnlineClient.Tulla.Transform.Position.Y);

        // The value stays held until it is set back to 0, so this is a walk of 60 frames.
        pair.On(pair.A, () => PlayerActions.Of(pair.A.Host).MoveX = 1);
        pair.Frames(60);
        pair.On(pair.A, () => PlayerActions.Of(pair.A.Host).MoveX = 0);
        pair.On(pair.B, () => PlayerActions.Of(pair.B.Host).PressJump());
        var tullaPeakOnA = float.MinValue;
        // The peak is sampled after each single frame, because one reading at the end could fall
        // after the top of the jump. Starting from MinValue lets the first sample win.
        for (var i = 0; i < 20; i++)
        {
            pair.Frames(1);
            tullaPeakOnA = MathF.Max(tullaPeakOnA, pair.On(pair.A, () => OnlineClient.Tulla.Transform.Position.Y));
        }
        // The jump has to land and the copies have to settle before the positions are compared, or
        // a copy still in motion would count as a disagreement.
        pair.Frames(60);

        var orrinOnA = pair.On(pair.A, () => OnlineClient.Orrin.Transform.Position);
        var orrinOnB = pair.On(pair.B, () => OnlineClient.Orrin.Transform.Position);
        Assert.True(orrinOnA.X - orrinStart > 1f, $"Orrin walked on his player's client: {orrinStart} to {orrinOnA.X}");
        Assert.True(Vector3.Distance(orrinOnA, orrinOnB) < 0.25f, $"Orrin on A {orrinOnA}, on B {orrinOnB}");
        Assert.True(tullaPeakOnA - tullaStart > 0.5f, "Tulla's jump on B shows on A");
        var tullaOnA = pair.On(pair.A, () => OnlineClient.Tulla.Transform.Position);
        var tullaOnB = pair.On(pair.B, () => OnlineClient.Tulla.Transform.Position);
        Assert.True(Vector3.Distance(tullaOnA, tullaOnB) < 0.25f, $"Tulla on A {tullaOnA}, on B {tullaOnB}");
    }

    [Fact]
    public void A_drifted_copy_is_eased_back_to_its_owner_and_the_owner_is_never_moved()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        var ownerPosition = pair.On(pair.A, () => OnlineClient.Orrin.Transform.Position);
        // Orrin belongs to A's player, so moving him inside B's client spoils the copy alone. His
        // owner's position is left as it was.
        pair.On(pair.B, () =>
        {
            var copy = OnlineClient.Orrin;
            copy.Transform.Position = copy.Transform.Position + new Vector3(0.8f, 0, 0);
        });

        pair.Frames(60);

        var onA = pair.On(pair.A, () => OnlineClient.Orrin.Transform.Position);
        var onB = pair.On(pair.B, () => OnlineClient.Orrin.Transform.Position);
        // The copy need not land exactly on the owner: being within PositionThreshold is enough
        // here, with 0.02 to spare. The tighter SettleDistance is checked in the next test.
        Assert.True(Vector3.Distance(onA, onB) <= DriftCorrection.PositionThreshold + 0.02f, $"copy {onB} settles near the owner's {onA}");
        Assert.True(Vector3.Distance(ownerPosition, onA) < 0.05f, "the owner's own character stays where it stands");
        // The counters show how the positions came to agree: B corrected at least once, while A's
        // exact zero rules out an owner that was moved and then brought back.
        Assert.True(pair.On(pair.B, () => OnlineClient.Orrin.Get<DriftCorrection>()!.CorrectionsApplied) >= 1);
        Assert.Equal(0, pair.On(pair.A, () => OnlineClient.Orrin.Get<DriftCorrection>()!.CorrectionsApplied));
    }

    [Fact]
    public void A_copy_a_little_off_a_standing_owner_settles_right_onto_it()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        // These frames let Orrin stand still on A first, since the rule under test holds for a
        // standing owner.
        pair.Frames(30);
        // Less than the easing threshold: a moving owner's copy may lag so far, a standing one's may not (a zone
        // edge the owner stopped just inside must hold the copy too).
        pair.On(pair.B, () =>
        {
            var copy = OnlineClient.Orrin;
            copy.Transform.Position = copy.Transform.Position + new Vector3(DriftCorrection.PositionThreshold * 0.8f, 0, 0);
        });

        pair.Frames(60);

        var onA = pair.On(pair.A, () => OnlineClient.Orrin.Transform.Position2);
        var onB = pair.On(pair.B, () => OnlineClient.Orrin.Transform.Position2);
        // X alone is compared, as the shift was made along X.
        Assert.True(MathF.Abs(onA.X - onB.X) <= DriftCorrection.SettleDistance, $"copy at {onB.X}, owner at {onA.X}");
    }

    [Fact]
    public void A_character_held_mid_walk_on_its_owner_stops_on_the_partners_client_too()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => PlayerActions.Of(pair.A.Host).MoveX = 1);
        pair.Frames(40);
        // Held as a dialogue or a cutscene holds it, on its owner's client alone, the walk still held down.
        pair.On(pair.A, () => OnlineClient.Orrin.CanMove = false);
        // MoveX is still 1 on A through these frames, so a copy that went on following the held
        // input would walk well past its owner.
        pair.Frames(60);

        var onA = pair.On(pair.A, () => OnlineClient.Orrin.Transform.Position2);
        // Position, state and speed are read in one call with no frame between them, so they
        // describe the same moment.
        var (onB, state, speed) = pair.On(pair.B, () => (OnlineClient.Orrin.Transform.Position2, OnlineClient.Orrin.currentState.ToString(), OnlineClient.Orrin.Velocity.Length()));
        // Both halves are needed: a copy that stands still but remains in the walking state fails
        // as well.
        Assert.True(speed < 0.01f && state != "HorizontalMove", $"the copy is {state} at {speed:0.00} a second");
        Assert.True(MathF.Abs(onA.X - onB.X) <= DriftCorrection.SettleDistance, $"copy at {onB.X}, owner at {onA.X}");
    }

    [Fact]
    public void The_partner_leaving_mid_level_returns_the_other_to_the_menu_once_keeping_the_last_room()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        // Taken while A is still in the room, to compare with the stored LastRoom after A has left
        // it.
        var code = pair.A.Client.RoomName;
        var menuLoads = 0;
        // Subscribed after StartInHome, so a Menu load on the way into the level is not counted.
        pair.A.Host.Scenes.SceneLoadStarted += name => { if (name == "Menu") menuLoads++; };

        pair.On(pair.B, () => pair.B.Client.ExitRoom());
        pair.FramesUntil(() => pair.A.SceneName == "Menu", "the menu on the remaining client");
        // The wait above ends at the first arrival in the menu; 30 further frames give a second,
        // unwanted load time to show in the count.
        pair.Frames(30);

        Assert.Equal(1, menuLoads);
        Assert.False(pair.A.Client.InRoom);
        pair.On(pair.A, () => Assert.Equal(code, OnlineClient.Progression.LastRoom));
    }

    [Fact]
    public void A_lost_connection_mid_level_returns_to_the_menu_and_says_so()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();

        // Neither client asks to leave here, so both have to notice the loss themselves, within
        // the 400 set as the limit below.
        pair.StopRelay();
        pair.FramesUntil(() => pair.A.SceneName == "Menu" && pair.B.SceneName == "Menu", "both back in the menu", limit: 400);
        pair.Frames(2);

        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () =>
            {
                // Checked for each client, since both lose the room: multiplayer must be off and
                // the message must be in that client's own text.
                Assert.False(Lobby.Multiplayer);
                Assert.Equal(Lobby.ConnectionLostMessage, client.ConnectionText.Text);
            });
    }
}
