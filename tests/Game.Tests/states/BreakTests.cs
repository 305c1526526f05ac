/*
 * Tries the breakable walls, the floor and the falling tree of the game in small set pieces. Move
 * turns a move's name into a starting place, input and enough frames to finish, so the table of
 * obstacles can pair a wrong move with a right one. Named then shows what is left standing and
 * which pieces appeared. Other tests call Brake or CheckPosition directly, where only the result
 * of a break or the tree's steps matter.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.States;

/// <summary>
/// The breakables of the Moves scene: a wall only Tulla's slam breaks (x = 56), a wall only Orrin's stick breaks
/// (x = 60) and a floor over a pit only Tulla's dash breaks (x = 63 to 66). Orrin is the local player; a second
/// Tulla body is added where a test needs her.
/// </summary>
[Collection("Game")]
public sealed class BreakTests
{
    /// <summary>
    /// Dead objects are left out, so Empty and Single on the result speak of what is in the scene
    /// at that moment.
    /// </summary>
    private static IEnumerable<SceneObject> Named(TestLevel level, string name) =>
        level.Host.Scenes.ActiveScene.AllObjects().Where(o => o.Name == name && o.IsAlive);

    private static Player AddTulla(TestLevel level, float x, float y)
    {
        var tulla = ContentLibrary.Current!.Instantiate("Tulla", new Vector3(x, y, 0), 0, null)!.Get<Player>()!;
        // Lets the new body land and settle before a move is asked of it.
        level.Frames(20);
        return tulla;
    }

    /// <summary>
    /// The last two characters of most names are the x of the obstacle, from which the start is
    /// worked out: "stick at 56" puts Orrin at 55.25. A name without a case does nothing, so a new
    /// one needs its case here.
    /// </summary>
    private static void Move(TestLevel level, string move)
    {
        var orrin = level.Orrin;
        var actions = PlayerActions.Of(level.Host);
        switch (move)
        {
            case "stick at 56":
            case "stick at 60":
                level.PlaceOrrin(float.Parse(move[^2..]) - 0.75f, 0.05f);
                actions.PressAttack();
                level.Frames(40);
                // The swing must be over, as the next move in the same level starts from rest.
                Assert.IsType<Idle>(orrin.currentState);
                break;
            case "air stick at 60":
                level.PlaceOrrin(59.25f, 0.05f);
                actions.PressJump();
                // Eight frames after the jump he is off the ground, so the stick is swung in the
                // air.
                level.Frames(8);
                actions.PressAttack();
                level.Frames(60);
                break;
            case "slam at 56":
            case "slam at 60":
            case "slam over 64":
                // She starts 2.5 short of the target: 53.5 for the wall at 56. For the floor, 61.5
                // lies between the wall at 60 and the floor's edge at 63.
                var tulla = AddTulla(level, move.EndsWith("64") ? 61.5f : float.Parse(move[^2..]) - 2.5f, 0.05f);
                tulla.MoveInput(0.3f);
                tulla.MoveInput(0.3f);
                level.Frames(2);
                tulla.Slam(1);
                // Makes sure the slam began; otherwise a refused slam would look like an obstacle
                // that withstood it.
                Assert.IsType<Slam>(tulla.currentState);
                for (var i = 0; i < 60 && tulla.currentState is Slam; i++)
                {
                    tulla.MoveInput(0);
                    level.Frames(1);
                }
                break;
            case "dash at 64":
                var dasher = AddTulla(level, 64.5f, 0.3f);
                // After the jump the loop goes on by single physics steps until Gravity is under 3
                // in either direction, and the dash starts from there, in the air above the floor.
                dasher.JumpInput();
                while (MathF.Abs(dasher.Gravity) >= 3) level.Steps(1);
                dasher.Dash();
                Assert.IsType<Dash>(dasher.currentState);
                level.Frames(60);
                break;
        }
    }

    /// <summary>
    /// In the third row the stick is right but swung in the air, and the same wall must still wait
    /// for a swing from the ground.
    /// </summary>
    [Theory]
    [InlineData("SlamWall", "WallPieces", "stick at 56", "slam at 56")]
    [InlineData("StickWall", "WoodPieces", "slam at 60", "stick at 60")]
    [InlineData("StickWall", "WoodPieces", "air stick at 60", "stick at 60")]
    [InlineData("DashFloor", "FloorPieces", "slam over 64", "dash at 64")]
    public void A_breakable_refuses_the_wrong_move_and_breaks_exactly_once_under_the_right_one(
        string obstacle, string pieces, string wrongMove, string rightMove)
    {
        using var level = new TestLevel("Moves");
        var target = Named(level, obstacle).Single().Get<BreakbleObject>()!;
        // Counts the event itself, so a second break would show even though the object is already
        // gone.
        var breaks = 0;
        target.OnBreak += () => breaks++;

        // Both moves are made in one level, so the obstacle must outlast the wrong move and still
        // be breakable afterwards.
        Move(level, wrongMove);
        Assert.True(target.IsAlive, $"{wrongMove} broke the {obstacle}");
        Assert.Empty(Named(level, pieces));

        Move(level, rightMove);
        Assert.False(target.IsAlive);
        Assert.Equal(1, breaks);
        Assert.Single(Named(level, pieces));

        // A late "Brake" (the peer's copy of the call) breaks nothing twice.
        target.Brake();
        Assert.Equal(1, breaks);
        Assert.Single(Named(level, pieces));
    }

    [Fact]
    public void Tulla_falls_through_the_floor_her_dash_broke_and_the_pieces_fade_out_in_ten_seconds()
    {
        using var level = new TestLevel("Moves");
        Move(level, "dash at 64");
        var tulla = Character.Tulla!;
        Assert.True(tulla.IsGround);
        // The pit's bottom lies about 2 below the ground, so this height means she went through
        // and landed.
        Assert.InRange(tulla.Transform.Position.Y, -2.05f, -1.9f);

        var pieces = Named(level, "FloorPieces").Single().Transform.Children.Select(c => c.Owner).ToList();
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));
        // Move has already run up to 60 frames since the break, so this check falls between 9 and
        // 10 seconds after it, and the next one between 10.5 and 11.5.
        level.Frames(9 * 60);
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));
        level.Frames(90);
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
    }

    [Theory]
    [InlineData("Moves", "SlamWall", "WallPieces")]
    [InlineData("Moves", "StickWall", "WoodPieces")]
    [InlineData("Forest", "SlamWall", "WallPieces")]
    public void The_pieces_of_a_broken_wall_drop_to_the_ground_and_lie_on_it(string scene, string wall, string pieces)
    {
        using var level = new TestLevel(scene);
        // Broken directly, because only the fall of the pieces is tested here.
        Named(level, wall).First().Get<BreakbleObject>()!.Brake();
        level.Frames(2);
        var loose = Named(level, pieces).Single().Transform.Children.Select(c => c.Owner.Get<BreakbleObjPiece>()!).ToList();
        var start = loose.Select(p => p.Transform.Position.Y).ToList();
        level.Frames(90);
        var mask = Character.Orrin!.platformsLayerMask;
        for (var i = 0; i < loose.Count; i++)
        {
            var (x, bottom, w, h) = loose[i].Get<OrrinTulla.Engine.Drawing.Sprite>()!.WorldRect();
            var centre = new System.Numerics.Vector2(x + w / 2, bottom + h / 2);
            // Looks straight down from the middle of the piece, and only at layers that Orrin
            // himself can stand on.
            var ground = OrrinTulla.Engine.Physics.Physics2D.Raycast(centre, -System.Numerics.Vector2.UnitY, 5f, mask);
            Assert.NotNull(ground.Collider);
            var turned = loose[i].Transform.Rotation * MathF.PI / 180f;
            var size = loose[i].Get<OrrinTulla.Engine.Drawing.Sprite>()!.Size;
            // Half the height of a turned rectangle. A piece 1 wide and 0.4 high reaches 0.2 below
            // its middle when flat and 0.5 when turned by 90 degrees.
            var half = (MathF.Abs(size.X * MathF.Sin(turned)) + MathF.Abs(size.Y * MathF.Cos(turned))) / 2f;
            // The lowest point may miss the ground by 0.03 either way, so a piece neither floats
            // nor sinks in.
            Assert.InRange(centre.Y - half - ground.Point.Y, -0.03f, 0.03f);
            Assert.True(loose[i].Transform.Position.Y <= start[i] + 0.001f);
        }
    }

    /// <summary>
    /// Both rows make the same slam in a room; only who the local player is differs, and with it
    /// whether the wall breaks.
    /// </summary>
    [Theory]
    [InlineData(CharacterEnum.Tulla, true)]
    [InlineData(CharacterEnum.Orrin, false)]
    public void In_a_room_only_the_client_that_plays_Tulla_sends_the_break_of_her_slam(CharacterEnum local, bool broken)
    {
        using var level = new TestLevel("Moves");
        var target = Named(level, "SlamWall").Single();
        StandIns.Room(() => true);
        try
        {
            Installer.Character = local;
            Move(level, "slam at 56");
            Assert.Equal(broken, !target.IsAlive);
        }
        finally
        {
            // The room setting is static and outlives the level, so it is taken back even when the
            // assertion fails.
            StandIns.Room(null);
        }
    }

    [Fact]
    public void A_tree_felled_from_its_left_topples_a_step_per_pass_and_the_last_step_is_four_times_as_fast()
    {
        using var level = new TestLevel("Moves");
        var holder = ContentLibrary.Current!.Instantiate("FallingTree", new Vector3(8, 0, 0), 0, null)!;
        var tree = holder.GetInChildren<BreakbleTree>()!;
        // Three angles make three steps, 30 degrees apart, so the frame counts of the steps can be
        // compared as speeds.
        tree.anglesArray = new[] { -30f, -60f, -90f };
        var left = new SceneObject("Passer").Transform;
        left.Position = new Vector3(6, 0, 0);
        var right = new SceneObject("OtherSide").Transform;
        right.Position = new Vector3(10, 0, 0);

        var frames = new List<int>();
        for (var pass = 0; pass < 3; pass++)
        {
            // The tree stands at 8. A passer at 10 must not start it, while one at 6 does.
            tree.CheckPosition(right);
            Assert.False(tree.isAnimate);
            tree.CheckPosition(left);
            Assert.True(tree.isAnimate);
            var n = 0;
            while (tree.isAnimate && n < 1000) { level.Frames(1); n++; }
            frames.Add(n);
            // The rotation runs downwards, so a step may overshoot its angle by up to 1.5 degrees:
            // the first ends between -31.5 and -30.
            Assert.InRange(tree.Transform.LocalRotation, tree.anglesArray[pass] - 1.5f, tree.anglesArray[pass]);
        }
        Assert.True(tree.Done);
        // If the second step takes 80 frames, the last must take 18 to 22.
        Assert.InRange(frames[2] * 4, frames[1] - 8, frames[1] + 8);

        // With all angles used up, a further pass from the left starts nothing.
        tree.CheckPosition(left);
        Assert.False(tree.isAnimate);
    }
}
