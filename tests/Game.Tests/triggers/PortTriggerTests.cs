/*
 * Tries the ways out of Port: falling into the sea, walking into the guard post at the quay's end,
 * and jumping onto the cargo there, which leads to the Forest. Open loads Port with Orrin as the
 * local character; the tests set his position, drive PlayerActions for a number of frames, and
 * compare scene instances and the names loaded on the way. The sea reloads Port in single play but
 * puts Orrin back at the start in a room, whereas the guard post reloads it in both.
 */
using System.Numerics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Triggers;

[Collection("Game")]
public sealed class PortTriggerTests : IDisposable
{
    private const string Port = "Port";
    private TestLevel? _level;

    public void Dispose()
    {
        _level?.Dispose();
    }

    private TestLevel Open(bool room)
    {
        // Single play passes no room query at all, rather than one that answers false.
        _level = new TestLevel(Port, CharacterEnum.Orrin, host => StandIns.Room(host, room ? () => true : null));
        return _level;
    }

    [Theory]
    [InlineData(29f)]
    [InlineData(60f)]
    public void Falling_into_the_sea_reloads_Port_through_the_loading_screen(float x)
    {
        var level = Open(room: false);
        var before = level.Host.Scenes.ActiveScene;
        // Just under the pier's boards, over open water.
        Character.Orrin!.Transform.Position = new Vector3(x, -1f, 0);

        var loaded = TriggerTests.RunUntilLoaded(level, Port);

        Assert.Equal(new[] { "LoadingScene", Port }, loaded);
        Assert.NotSame(before, level.Host.Scenes.ActiveScene);
        Assert.Equal(Installer.startPosition.X, Character.Orrin!.Transform.Position.X, 1);
    }

    [Fact]
    public void In_a_room_the_sea_puts_the_character_back_on_the_quay()
    {
        var level = Open(room: true);
        var scene = level.Host.Scenes.ActiveScene;
        var orrin = Character.Orrin!;
        orrin.Transform.Position = new Vector3(29, -1f, 0);

        level.Frames(60);

        Assert.Same(scene, level.Host.Scenes.ActiveScene);
        Assert.Equal(Installer.startPosition.X, orrin.Transform.Position.X, 1);
        Assert.True(orrin.IsGround);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_into_the_guard_post_at_the_quay_end_reloads_Port(bool room)
    {
        var level = Open(room);
        var before = level.Host.Scenes.ActiveScene;
        var orrin = Character.Orrin!;
        orrin.Transform.Position = new Vector3(137, 0, 0);
        level.Frames(5);
        var loaded = new List<string>();
        // Attached before the walk because the loading screen may come up inside the loop below,
        // and RunUntilLoaded returns only names loaded after it is called.
        level.Host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        PlayerActions.Of(level.Host).MoveX = 1;

        var entered = false;
        // Ends when another scene becomes active, or after 180 frames if Orrin never sets anything
        // off.
        for (var i = 0; i < 180 && level.Host.Scenes.ActiveScene == before; i++)
        {
            level.Frames(1);
            // Sampled on each frame because the old Orrin goes away with the scene; once he has
            // been alive past 141, entered stays true.
            entered |= orrin.IsAlive && orrin.Transform.Position.X > 141f;
        }
        PlayerActions.Of(level.Host).MoveX = 0;
        // The active scene is normally the loading screen by now, so this waits for the new Port
        // that follows it.
        TriggerTests.RunUntilLoaded(level, Port);

        Assert.True(entered);
        Assert.Equal(new[] { "LoadingScene", Port }, loaded);
        Assert.Equal(Port, level.Host.Scenes.ActiveScene.Name);
        Assert.NotSame(before, level.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void Jumping_onto_the_cargo_at_the_quay_end_leaves_for_the_Forest_and_walking_under_it_does_not()
    {
        var level = Open(room: false);
        var before = level.Host.Scenes.ActiveScene;
        var orrin = Character.Orrin!;
        // The guards patrol on the way here; their catch is tested on its own.
        foreach (var guard in level.Host.Scenes.ActiveScene.AllObjects().Where(o => o.Get<OrrinTulla.Game.AI.Soldier>() != null).ToList())
            guard.SetActive(false);
        orrin.Transform.Position = new Vector3(135.5f, 0, 0);
        level.Frames(10);

        // Under the cargo on the quay: still in Port.
        PlayerActions.Of(level.Host).MoveX = 1;
        // From 135.5, 33 frames of walking must end between 137 and 140, under the cargo. A change
        // in walking speed shows up in that range check before it can spoil the jump.
        level.Frames(33);
        PlayerActions.Of(level.Host).MoveX = 0;
        level.Frames(5);
        Assert.Same(before, level.Host.Scenes.ActiveScene);
        Assert.InRange(orrin.Transform.Position.X, 137f, 140f);

        // Up onto it: the exit takes Orrin on through the loading screen.
        PlayerActions.Of(level.Host).PressJump();
        // MoveX is 0 here, so the jump alone has to carry Orrin into the exit.
        var loaded = TriggerTests.RunUntilLoaded(level, "Forest", maxFrames: 900);

        Assert.Equal(new[] { "LoadingScene", "Forest" }, loaded);
    }
}
