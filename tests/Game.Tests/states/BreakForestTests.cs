/*
 * Plays the Forest level with Orrin moved by test input and Tulla by the companion AI, to check
 * that its obstacles open in the intended way. A test places the characters before an obstacle,
 * gives input, runs frames at 60 to the second and then looks at positions and at what still
 * stands. The coordinates belong to the level's layout, so moving an obstacle there means changing
 * the numbers here.
 */
using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.States;

/// <summary>The Forest level played alone: obstacles that only Tulla's move or a felled tree clears.</summary>
[Collection("Game")]
public sealed class BreakForestTests
{
    /// <summary>
    /// Puts Tulla one unit behind Orrin, who leads to the right, and gives both half a second to
    /// settle before any input.
    /// </summary>
    private static void PlaceBoth(TestLevel level, float x, float y)
    {
        level.Orrin.Transform.Position = new Vector3(x, y, 0);
        Character.Tulla!.Transform.Position = new Vector3(x - 1, y, 0);
        level.Frames(30);
    }

    /// <summary>
    /// A name the scene does not contain also gives false and so reads as broken; the spelling must
    /// match the level.
    /// </summary>
    private static bool Alive(TestLevel level, string name) =>
        level.Host.Scenes.ActiveScene.AllObjects().Any(o => o.Name == name && o.IsAlive);

    [Fact]
    public void Walking_alone_to_the_slam_wall_the_companion_is_told_to_slam_and_breaks_it()
    {
        using var level = new TestLevel("Forest");
        PlaceBoth(level, 58f, 2.05f);
        // Only Orrin gets input. Tulla's slam has to come from the level and her AI.
        PlayerActions.Of(level.Host).MoveX = 1;
        // Waits up to ten seconds and stops in the frame the wall goes.
        for (var i = 0; i < 600 && Alive(level, "SlamWall"); i++) level.Frames(1);
        Assert.False(Alive(level, "SlamWall"), $"Orrin at {level.Orrin.Transform.Position.X}, Tulla at {Character.Tulla!.Transform.Position.X}");
        level.Frames(120);
        Assert.True(level.Orrin.Transform.Position.X > 66.5f, "Orrin walks on where the wall stood");
    }

    [Fact]
    public void Walking_up_to_the_tree_fells_it_across_the_pit_and_the_trunk_carries_Orrin_over()
    {
        using var level = new TestLevel("Forest");
        PlaceBoth(level, 75f, 2.05f);
        PlayerActions.Of(level.Host).MoveX = 1;
        // Five seconds bring him past the dash floor, short of the log trough beyond it.
        level.Frames(5 * 60);
        // Beyond 84 he has crossed the pit, and a height within 0.15 of his starting 2.05 shows
        // that the trunk carried him level.
        Assert.True(level.Orrin.Transform.Position.X > 84f, $"Orrin stopped at {level.Orrin.Transform.Position}");
        Assert.InRange(level.Orrin.Transform.Position.Y, 1.9f, 2.2f);
    }

    [Fact]
    public void The_felled_trees_crown_lies_on_the_ground_beyond_the_pit_not_sunk_into_it()
    {
        using var level = new TestLevel("Forest");
        var tree = level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<OrrinTulla.Game.States.BreakbleTree>()).Single(t => t != null)!;
        for (var i = 0; i < 600 && !tree.Done; i++)
        {
            // Asked for again in each frame, so the tree goes through its steps to the end without
            // anyone walking up to it.
            tree.Animate();
            level.Frames(1);
        }
        Assert.True(tree.Done);
        var crown = tree.Transform.Children.Select(c => c.Owner).Single(o => o.Name == "Crown").Get<OrrinTulla.Engine.Drawing.Sprite>()!;
        var (x, y, w, h) = crown.WorldRect();
        // WorldRect gives a corner and a size, so half the size is added to reach the middle.
        var centre = new Vector2(x + w / 2, y + h / 2);
        // The ray starts 3 above the crown's middle and runs 6 down, so it meets the surface from
        // above even if the crown has sunk by up to 3. Only platforms count, so the tree cannot be
        // taken for ground.
        var ground = OrrinTulla.Engine.Physics.Physics2D.Raycast(centre + new Vector2(0, 3), -Vector2.UnitY, 6f,
            OrrinTulla.Engine.Physics.PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME));
        Assert.NotNull(ground.Collider);
        // Lying down, the crown's lower part is behind the ground: drawn behind the terrain, with its middle above it.
        Assert.True(crown.Order < 0, "the crown is drawn in front of the ground it lies in");
        Assert.True(centre.Y > ground.Point.Y + 0.2f, $"the crown's middle {centre} is sunk below the ground at {ground.Point.Y}");
    }

    [Fact]
    public void The_cave_stone_bears_Orrin_and_his_stick_and_gives_way_only_when_the_companion_dashes_through_it()
    {
        using var level = new TestLevel("Forest");
        var tulla = (OrrinTulla.Game.AI.AIPlayer)Character.Tulla!;
        // With following off she stays on the rise while Orrin tries the stone alone.
        tulla.DisableFollow = true;
        tulla.Transform.Position = new Vector3(157f, 5.05f, 0);
        level.PlaceOrrin(161.5f, 5.05f);
        var input = PlayerActions.Of(level.Host);
        // First a blow with the stick, then a jump and its landing: neither may break the stone.
        input.PressAttack();
        level.Frames(60);
        input.PressJump();
        level.Frames(90);
        Assert.True(Alive(level, "CaveStone"), "the stone gave way under Orrin");
        Assert.InRange(level.Orrin.Transform.Position.Y, 4.9f, 5.2f);

        // She comes on from the rise: the trigger at the stone's edge makes her jump, the one above it dash.
        tulla.DisableFollow = false;
        // Collected over the frames, since the dash may already be over when the stone is found
        // broken.
        var dashed = false;
        for (var i = 0; i < 300 && Alive(level, "CaveStone"); i++)
        {
            level.Frames(1);
            dashed |= tulla.currentState is OrrinTulla.Game.States.Dash;
        }
        Assert.True(dashed, $"Tulla at {tulla.Transform.Position} in {tulla.currentState}");
        Assert.False(Alive(level, "CaveStone"));
    }
}
