/*
 * Runs Orrin at a breakable Forest wall, lets him jump once close to it and checks that he stays
 * on the near side. The level is loaded anew for each wall, and heights are measured from the foot
 * of that wall's collider.
 */
using OrrinTulla.Game.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.Tests.States;

/// <summary>The breakable walls of the Forest gate the way: a running jump does not carry a character over them.</summary>
[Collection("Game")]
public sealed class BreakableWallHeightTests
{
    [Theory]
    [InlineData("FirstStickWall")]
    [InlineData("SlamWall")]
    [InlineData("StickWall")]
    public void A_running_jump_at_a_breakable_wall_does_not_clear_it(string wallName)
    {
        using var level = new TestLevel("Forest", CharacterEnum.Orrin);
        var wall = level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == wallName);
        var wallX = wall.Transform.Position.X;
        var orrin = level.Orrin;
        var bounds = wall.Get<BoxCollider2D>()!.Bounds;
        // The bounds give centre and full size, so half the height down from the centre is the
        // wall's foot.
        var baseY = bounds.Center.Y - bounds.Size.Y / 2;
        level.PlaceOrrin(wallX - 3f, baseY + 0.05f);

        PlayerActions.Of(level.Host).MoveX = 1;
        var jumped = false;
        var highest = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            // One jump, after a run of about 1.4 units and some 1.6 short of the wall's centre.
            if (!jumped && orrin.Transform.Position.X > wallX - 1.6f)
            {
                PlayerActions.Of(level.Host).PressJump();
                jumped = true;
            }
            level.Frames(1);
            highest = MathF.Max(highest, orrin.Transform.Position.Y);
        }
        PlayerActions.Of(level.Host).MoveX = 0;

        Assert.True(jumped);
        // Without a real jump the test would prove nothing about the wall's height.
        Assert.True(highest > baseY + 1.5f, "the jump should have risen well up the wall");
        Assert.True(wall.ActiveInHierarchy && wall.Get<BoxCollider2D>() != null, $"{wallName} should still stand");
        Assert.True(orrin.Transform.Position.X < wallX, $"Orrin got past {wallName} to x {orrin.Transform.Position.X}");
    }
}
