/*
 * Checks where characters come to rest when the level's geometry restricts them. Each test loads a
 * real scene, drives a character through PlayerActions or places it directly, and advances frames
 * until it has crept past an obstacle, landed or fallen out. CaveRock finds the low ceiling in the
 * scene's own colliders, while HeightAboveGround measures the gap under the feet with a ray. Where
 * the companion is present, following is mostly switched off so that she does not interfere.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Core;

/// <summary>Where a body ends up: standing under a low ceiling, resting on the ground, falling out of the world.</summary>
[Collection("Game")]
public sealed class BodyOnGroundTests
{
    /// <summary>
    /// Both states count as crouched, because a body under the ceiling changes between them as it
    /// stops or moves.
    /// </summary>
    private static readonly Type[] Crouching = [typeof(Crouch), typeof(CrouchMove)];

    /// <param name="keepCrawling">Down is released while crawling on (true) or after stopping under the rock (false).</param>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_down_under_Homes_low_ceiling_keeps_the_crouch_until_there_is_room_to_stand(bool keepCrawling)
    {
        using var level = new TestLevel("Home");
        ((AIPlayer)Character.Tulla!).DisableFollow = true;
        var (rockLeft, rockRight) = CaveRock(level);
        // Starting 1.5 units left of the rock leaves room to go down before the ceiling begins.
        level.PlaceOrrin(rockLeft - 1.5f, 0.5f);
        var input = PlayerActions.Of(level.Host);
        input.Vertical = -1;
        input.MoveX = 1;
        while (level.Orrin.Transform.Position.X < (rockLeft + rockRight) / 2) level.Frames(1);
        if (!keepCrawling) input.MoveX = 0;
        // Down is released halfway under the rock, the point at which standing up would press the
        // body into it.
        input.Vertical = 0;
        level.Frames(30);
        Assert.Contains(level.Orrin.currentState.GetType(), Crouching);

        input.MoveX = 1;
        var start = level.Orrin.Transform.Position.X;
        // The frame limit turns a stuck crawl into a failed assertion with positions instead of an
        // endless loop.
        for (var i = 0; i < 400 && level.Orrin.Transform.Position.X < rockRight + 0.5f; i++)
        {
            level.Frames(1);
            // The crouch is demanded only while the centre is more than 0.25 short of the rock's
            // right end; closer than that, the body may already rise.
            if (level.Orrin.Transform.Position.X + 0.25f < rockRight)
                Assert.Contains(level.Orrin.currentState.GetType(), Crouching);
        }
        Assert.True(level.Orrin.Transform.Position.X > rockRight + 0.5f,
            $"Orrin crawled from {start} only to {level.Orrin.Transform.Position.X} under rock ending at {rockRight}");
        Assert.IsType<HorizontalMove>(level.Orrin.currentState);
        input.MoveX = 0;
        level.Frames(30);
        Assert.IsType<Idle>(level.Orrin.currentState);
    }

    /// <summary>Standing up to swing or charge would wedge the body into the rock of the loft's long crawl space.</summary>
    [Theory]
    [InlineData(CharacterEnum.Orrin)]
    [InlineData(CharacterEnum.Tulla)]
    public void A_swing_or_a_slam_from_a_crawl_is_refused_under_a_low_ceiling_and_the_crawl_goes_on(CharacterEnum who)
    {
        // Tulla is a player of her own only in a room.
        using var level = who == CharacterEnum.Orrin
            ? new TestLevel("Home")
            : new TestLevel("Home", CharacterEnum.Tulla, host => StandIns.Room(host, () => true));
        if (Character.Tulla is AIPlayer ai) ai.DisableFollow = true;
        var body = who == CharacterEnum.Orrin ? Character.Orrin! : Character.Tulla!;
        const float loft = 3f, crawlEnd = 87f;
        body.Transform.Position = new Vector3(75f, loft + 0.05f, 0);
        var input = PlayerActions.Of(level.Host);
        input.Vertical = -1;
        input.MoveX = 1;
        level.Frames(60);
        Assert.Contains(body.currentState.GetType(), Crouching);

        // Each character tries her or his own attack, and the press must not lift the body out of
        // the crawl in any of the next 20 frames.
        if (who == CharacterEnum.Orrin) input.PressAttack();
        else input.PressSlam(1);
        for (var i = 0; i < 20; i++)
        {
            level.Frames(1);
            Assert.Contains(body.currentState.GetType(), Crouching);
        }
        for (var i = 0; i < 900 && body.Transform.Position.X < crawlEnd + 1f; i++) level.Frames(1);
        input.MoveX = 0;
        input.Vertical = 0;
        level.Frames(30);
        Assert.True(body.Transform.Position.X > crawlEnd + 1f, $"the crawl stopped at {body.Transform.Position}");
        // The height must still be the loft's floor, which rules out a body that got past the end
        // by being pushed off it.
        Assert.InRange(body.Transform.Position.Y, loft - 0.02f, loft + 0.05f);
    }

    [Theory]
    [InlineData("Home", 5f, 3f)]
    [InlineData("Port", 8f, 3f)]
    [InlineData("Forest", 4f, 3f)]
    [InlineData("Mechanics", 4f, 2.5f)]
    public void A_character_landing_from_a_jump_or_a_drop_comes_to_rest_on_the_ground(string scene, float x, float height)
    {
        using var level = new TestLevel(scene);
        if (Character.Tulla is AIPlayer ai) ai.DisableFollow = true;
        var input = PlayerActions.Of(level.Host);
        // The odd offsets make the body reach the ground at different speeds and at different
        // points within a step: from 3 it also drops from 3.37 and 3.81.
        foreach (var drop in new[] { height, height + 0.37f, height + 0.81f })
        {
            level.Orrin.Transform.Position = new Vector3(x, drop, 0);
            level.Frames(60);
            Assert.True(level.Orrin.IsGround);
            Assert.InRange(HeightAboveGround(level.Orrin), -0.01f, 0.02f);
        }
        for (var jump = 0; jump < 6; jump++)
        {
            input.PressJump();
            // The wait grows by 3 frames per jump, from 1 to 16, so with the 90 that follow the
            // next jump begins after a different interval each time.
            level.Frames(1 + jump * 3);
            level.Frames(90);
            Assert.InRange(HeightAboveGround(level.Orrin), -0.01f, 0.02f);
        }
    }

    [Fact]
    public void Walking_off_a_small_step_down_steps_onto_the_lower_ground_instead_of_gliding_on_at_the_old_height()
    {
        using var level = new TestLevel("Mechanics");
        // The box is put on the platform layer so that characters treat it as ground.
        var step = new SceneObject("Step") { Layer = PhysicsLayers.NameToLayer(Const.PLATFORMS_LAYER_NAME) };
        step.Transform.Position = new Vector3(12f, 0.1f, 0);
        // Centred at (12, 0.1) with size 4 by 0.2, the step reaches from x = 10 to 14 and its top
        // lies at 0.2, hence the first height check.
        step.Add<BoxCollider2D>().Size = new Vector2(4f, 0.2f);
        level.PlaceOrrin(11f, 0.5f);
        Assert.InRange(level.Orrin.Transform.Position.Y, 0.18f, 0.22f);

        PlayerActions.Of(level.Host).MoveX = 1;
        while (level.Orrin.Transform.Position.X < 14.6f) level.Frames(1);
        // At 14.6 the body is clear of the edge at 14; six frames are all it gets to reach the
        // lower ground.
        level.Frames(6);
        Assert.InRange(level.Orrin.Transform.Position.Y, -0.01f, 0.02f);
    }

    /// <param name="playing">Tulla played, or (not assigned) the companion.</param>
    [Theory]
    [InlineData("Mechanics", CharacterEnum.Tulla)]
    [InlineData("Forest", CharacterEnum.NotAssigned)]
    public void Tullas_dash_past_the_end_of_the_floor_reloads_the_level_as_any_fall_out_of_the_world_does(string scene, CharacterEnum playing)
    {
        using var level = new TestLevel(scene, playing);
        var loaded = new List<string>();
        // Subscribing after the level is built leaves its first load out of the list, so any entry
        // is a reload.
        level.Host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var tulla = Character.Tulla!;
        if (tulla is AIPlayer ai) ai.DisableFollow = true;
        tulla.Transform.Position = new Vector3(-8f, 3f, 0);
        tulla.ChangeState(new Dash(tulla));
        for (var i = 0; i < 240 && loaded.Count == 0; i++) level.Frames(1);
        Assert.NotEmpty(loaded);
    }

    /// <summary>Feet above the nearest ground straight below, world units.</summary>
    internal static float HeightAboveGround(Character body)
    {
        var p = body.Transform.Position;
        // The ray starts 0.5 above the feet so that a body sunk slightly into the ground still
        // hits its surface and yields a negative height. With a length of 3 it reaches 2.5 below
        // the feet; finding nothing gives infinity, which fails every range check.
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y + 0.5f), -Vector2.UnitY, 3f, body.platformsLayerMask);
        return hit.Collider == null ? float.PositiveInfinity : p.Y - hit.Point.Y;
    }

    /// <summary>The left and right ends of the cave rock over Home's first crawl, world x.</summary>
    private static (float, float) CaveRock(TestLevel level)
    {
        // Sorting by left edge is needed for the joining below, which only looks at the next piece
        // to the right.
        var rock = level.Host.Scenes.ActiveScene.AllObjects().SelectMany(o => o.GetAll<Collider2D>())
            .Where(c => c.Owner.Layer == PhysicsLayers.NameToLayer(Const.CAVE_PLATFORM_LAYER_NAME))
            .Select(c => c.Bounds).OrderBy(b => b.Min.X).ToList();
        Assert.NotEmpty(rock);
        // The first rock from the start, the one at the hill's foot: its pieces touch one another.
        var (left, right) = (rock[0].Min.X, rock[0].Max.X);
        // The lambda reads the current value of right, and TakeWhile runs lazily, so each piece is
        // compared with the end reached so far. Pieces 2 to 4, 4 to 6 and 9 to 10 give 2 to 6,
        // because 9 lies beyond 6.01.
        foreach (var b in rock.Skip(1).TakeWhile(b => b.Min.X <= right + 0.01f)) right = MathF.Max(right, b.Max.X);
        return (left, right);
    }
}
