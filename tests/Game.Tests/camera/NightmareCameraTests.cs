/*
 * Follows one nightmare area's camera through its life: idle, started with a target, disabled, and
 * enabled again. The character is moved by setting its position, so that each phase shows whether
 * the camera reacts. Only the last phase puts the character close enough to the area's edge to
 * check the clamp.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Tests.Fixtures;

namespace OrrinTulla.Game.Tests.Camera;

[Collection("Game")]
public sealed class NightmareCameraTests : IDisposable
{
    private readonly TestLevel _level = new("Nightmares", CharacterEnum.Orrin);

    public void Dispose() => _level.Dispose();

    private SceneObject Find(string name) => _level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    [Fact]
    public void The_area_camera_holds_still_until_started_and_while_paused_then_catches_up_inside_the_area()
    {
        var cameraObject = Find("Orrin nightmare camera");
        var camera = cameraObject.Get<NightmareCameraController>()!;
        // The area is active from here on, so the camera's stillness in the next frames comes from
        // not having been started.
        Find("Orrin nightmare").SetActive(true);
        var before = cameraObject.Transform.Position;
        _level.Orrin.Transform.Position = new Vector3(36, 0, 0);
        _level.Frames(60);
        Assert.Equal(before, cameraObject.Transform.Position);

        camera.InitCamera(_level.Orrin.Transform);
        _level.Frames(90);
        var following = cameraObject.Transform.Position;
        Assert.True(MathF.Abs(following.X - 36) < 0.2f, $"camera at {following.X}");

        camera.DisableCamera();
        _level.Orrin.Transform.Position = new Vector3(44, 0, 0);
        _level.Frames(60);
        // Exact equality with the followed position shows that a disabled camera does not drift
        // towards the character, now 8 units further on.
        Assert.Equal(following, cameraObject.Transform.Position);

        camera.EnableCamera();
        _level.Frames(120);
        // The area rectangle (26..46) keeps the view's edge inside it: the centre stops short of the character.
        var halfWidth = cameraObject.Get<OrrinTulla.Engine.Drawing.ViewCamera>()!.HalfWidth;
        // The character stands at 44, only 2 units from the edge at 46, so a view with a larger
        // half width has to stop short of it.
        Assert.Equal(46 - halfWidth, cameraObject.Transform.Position.X, 2);
        Assert.Equal(before.Z, cameraObject.Transform.Position.Z, 3);
    }
}
