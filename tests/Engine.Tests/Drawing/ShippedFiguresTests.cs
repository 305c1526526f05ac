/*
 * Checks the figure files found under content/art/figures beside the test binaries, running each
 * theory once per character. Read parses a file through FigureLibrary, and the tests then examine
 * its poses: their names, frame rates, loop flags and the positions of their shapes. No engine
 * host is created.
 */
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Tests.Drawing;

public sealed class ShippedFiguresTests
{
    private static readonly string[] AnimatorPoses =
    [
        "Idle", "Run", "WalkRun", "Crouch", "CrouchMove", "Jump", "Falling", "Landing", "Lands", "DashEnd", "Dash",
        "Slam", "Attack", "AirAttack", "Rope", "Ladder", "WallClinging", "Pull", "InArms",
    ];

    /// <summary>
    /// These are looked up by index in Poses, so a figure that lacks one fails with an exception
    /// there; the pose test above gives the readable list.
    /// </summary>
    private static readonly string[] OneShotPoses = ["Attack", "AirAttack", "Landing", "Lands", "DashEnd"];

    public static TheoryData<string> Characters => new() { "Orrin", "Tulla" };

    private static Figure Read(string name) =>
        FigureLibrary.Parse(name, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "art", "figures", name + ".json")));

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_animator_state_has_a_pose_with_drawn_frames(string name)
    {
        var figure = Read(name);

        Assert.Equal("Idle", figure.DefaultPose);
        // Gathers the absent and the frameless poses together, so one failure names them all. The
        // test for a failed lookup comes first, which keeps pose from being read when it was not
        // found.
        var missing = AnimatorPoses.Where(p => !figure.Poses.TryGetValue(p, out var pose) || pose.Frames.Count == 0).ToList();
        Assert.True(missing.Count == 0, $"{name} lacks poses: {string.Join(", ", missing)}");
        foreach (var pose in figure.Poses.Values)
        {
            Assert.True(pose.FramesPerSecond > 0, $"{name}.{pose.Name} has no frame rate");
            Assert.All(pose.Frames, frame => Assert.NotEmpty(frame));
        }
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void One_shot_moves_hold_their_last_frame(string name)
    {
        var figure = Read(name);

        Assert.All(OneShotPoses, p => Assert.False(figure.Poses[p].Loop, $"{name}.{p} loops"));
        Assert.True(figure.Poses["Run"].Loop);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Shapes_stay_within_a_character_sized_box_around_the_feet(string name)
    {
        // Metres with the origin at the feet: a figure drawn at the wrong scale or offset lands far outside.
        var figure = Read(name);

        foreach (var pose in figure.Poses.Values)
            foreach (var shape in pose.Frames.SelectMany(f => f))
                foreach (var p in new[] { shape.Center, shape.Kind == ShapeKind.Capsule ? shape.To : shape.Center })
                    Assert.True(p.X is > -1.2f and < 1.2f && p.Y is > -0.3f and < 2.2f,
                        $"{name}.{pose.Name} has a {shape.Kind} at {p}");
        var idle = figure.Poses["Idle"].Frames[0];
        // A circle centred at 1.3 with radius 0.2 gives a top of 1.5, inside the range; other
        // kinds count by their centre.
        var top = idle.Max(s => s.Center.Y + (s.Kind == ShapeKind.Circle ? s.Radius : 0));
        Assert.InRange(top, 1.1f, 1.7f);
        // An ellipse 0.1 high centred at 0.05 reaches down to 0, level with the feet.
        Assert.InRange(idle.Min(s => s.Center.Y - (s.Kind == ShapeKind.Ellipse ? s.Size.Y / 2 : 0)), -0.05f, 0.1f);
    }
}
