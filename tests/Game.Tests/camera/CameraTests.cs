/*
 * Runs the level's main camera, its border clamp and parallax layers in a headless "Port" level
 * that xUnit builds anew for each test and Dispose tears down. Tests change a position or an
 * input, advance the level by Frames or Steps, then compare the camera's position with limits
 * derived from the border bounds and the view's half width. Both the narrow-level and the parallax
 * test build cameras of their own inside the same level.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Camera;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the main
/// camera, the border bounds and the characters are reached through static members.
/// </summary>
[Collection("Game")]
public sealed class CameraTests : IDisposable
{
    private readonly TestLevel _level = new("Port");
    public void Dispose() => _level.Dispose();

    private ViewCamera View => ViewCamera.Main!;
    private CameraController Controller => View.Get<CameraController>()!;

    /// <summary>
    /// Holds the input for the given frames, then puts it back to zero so that frames run later do
    /// not keep the character walking.
    /// </summary>
    private void Walk(float input, int frames)
    {
        PlayerActions.Of(_level.Host).MoveX = input;
        _level.Frames(frames);
        PlayerActions.Of(_level.Host).MoveX = 0;
    }

    [Fact]
    public void Near_the_left_edge_the_view_stops_at_the_border_while_the_character_walks_on()
    {
        Walk(-1, 120);
        var b = CameraBorders.Bounds;
        var cam = View.Transform.Position;
        // The camera position is the centre of the view, so its lowest X is the border's left edge
        // plus half the view's width.
        Assert.Equal(b.min.X + View.HalfWidth, cam.X, 3);
        Assert.True(_level.Orrin.Transform.Position.X < cam.X - 2);
        Assert.True(cam.Y >= b.min.Y + View.Size - 1e-3);
    }

    [Fact]
    public void The_camera_trails_a_far_jump_of_its_target_and_stays_inside_the_borders()
    {
        _level.Orrin.Transform.Position = new Vector3(30, 0, 0);
        _level.Steps(1);
        var first = View.Transform.Position.X;
        // The target jumped to 30, so after one step a camera at 29 or less shows that it trails
        // instead of snapping.
        Assert.InRange(first, 0, 29);

        for (var i = 0; i < 100; i++)
        {
            _level.Steps(1);
            var (left, bottom, width, height) = View.WorldBounds;
            var b = CameraBorders.Bounds;
            Assert.True(left >= b.min.X - 1e-3 && left + width <= b.max.X + 1e-3);
            Assert.True(bottom >= b.min.Y - 1e-3 && bottom + height <= b.max.Y + 1e-3);
        }
        Assert.Equal(_level.Orrin.Transform.Position.X, View.Transform.Position.X, 1);
        Assert.Equal(-10, View.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_new_target_keeps_the_camera_until_it_is_given_back_to_the_character()
    {
        var spot = new SceneObject("Collectible");
        spot.Transform.Position = new Vector3(30, 2, 0);
        Controller.SetNewCameraTarget(spot.Transform);
        _level.Steps(150);
        Assert.Equal(30, View.Transform.Position.X, 1);

        Walk(1, 60);
        Assert.Equal(30, View.Transform.Position.X, 1);

        Controller.CameraToCharacter();
        _level.Steps(150);
        // The character may stand closer to the left border than half a view; the camera then
        // rests at that limit, so the larger of the two is expected.
        Assert.Equal(Math.Max(_level.Orrin.Transform.Position.X, CameraBorders.Bounds.min.X + View.HalfWidth), View.Transform.Position.X, 1);

        // The target is destroyed before it is handed over, and the camera must then stay exactly
        // where it was.
        spot.Destroy();
        Controller.SetNewCameraTarget(spot.Transform);
        var before = View.Transform.Position;
        _level.Steps(10);
        Assert.Equal(before, View.Transform.Position);
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(60f)]
    public void A_level_narrower_than_the_view_keeps_the_camera_centred_on_it_wherever_the_target_goes(float goalX)
    {
        // Borders only 10 wide around x = 40: the minimum is right of the maximum.
        var borders = new SceneObject("Narrow");
        borders.Transform.Position = new Vector3(40, 3, 0);
        var narrow = borders.Add<CameraBorders>();
        narrow.size = new Vector2(10, 18);
        // The size is assigned after Add, so the component is woken again to start from the new
        // size.
        narrow.ReAwake();
        var camera = new SceneObject("Camera");
        var view = camera.Add<ViewCamera>();
        view.Size = 6;
        view.IsMain = false;
        var controller = camera.Add<CameraController>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(goalX, 3, 0);
        controller.SetNewCameraTarget(target.Transform);
        _level.Frames(1);
        controller.SetNewCameraTarget(target.Transform);
        _level.Steps(5);
        var halfWidth = view.HalfWidth;
        // Borders of width 10 around 40 reach from 35 to 45. With a half width of 8, for instance,
        // the limits would be 43 and 37, whose middle is still 40.
        var xMin = 35 + halfWidth;
        var xMax = 45 - halfWidth;
        Assert.True(xMin > xMax);
        Assert.Equal(40f, camera.Transform.Position.X, 3);
        // The target crossing to the other side does not make the view jump.
        target.Transform.Position = new Vector3(goalX < 40 ? 60 : -10, 3, 0);
        _level.Steps(5);
        Assert.Equal(40f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void A_layer_with_factor_one_half_moves_half_as_far_as_the_camera()
    {
        var camera = new SceneObject("Cam");
        var parallax = camera.Add<ParallaxCamera>();
        var backdrop = new SceneObject("Back").Add<ParallaxBackground>();
        backdrop.parallaxCamera = parallax;
        var layerObject = new SceneObject("Hills");
        layerObject.Transform.SetParent(backdrop.Transform);
        var layer = layerObject.Add<OrrinTulla.Game.Camera.ParallaxLayer>();
        layer.parallaxFactor = 0.5f;
        _level.Frames(1);

        camera.Transform.Position += new Vector3(2, 0, 0);
        _level.Frames(1);

        Assert.Equal("Layer-0", layerObject.Name);
        // The camera moved 2 units and the factor is 0.5, so the layer moves 2 * 0.5 = 1.
        Assert.Equal(1f, layerObject.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, layerObject.Transform.LocalPosition.Y, 4);
    }
}
