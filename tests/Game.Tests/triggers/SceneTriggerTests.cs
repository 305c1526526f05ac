/*
 * Checks when the trigger level's exit lets the game go on to Home: in single play for Orrin
 * alone, in a room for both characters together, and on the client playing Tulla only when the
 * transfer call comes in. The tests put characters at ExitX, run frames, and look at the active
 * scene and the exit's loading flag. AddLines gives the exit two recording components, which tell
 * who spoke and how often.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Triggers;

[Collection("Game")]
public sealed class SceneTriggerTests : IDisposable
{
    private const float ExitX = 40;
    private TestLevel? _level;

    public void Dispose()
    {
        _level?.Dispose();
    }

    /// <summary>
    /// Searches the active scene on each use, so it has to be read while the trigger level is still
    /// active; after a load it would look in the new scene.
    /// </summary>
    private SceneTrigger Exit => TriggerTests.Find<SceneTrigger>(_level!.Host);
    private string ActiveScene => _level!.Host.Scenes.ActiveScene.Name;

    [Fact]
    public void In_single_play_the_exit_loads_when_Orrin_arrives_and_not_for_the_companion()
    {
        _level = TriggerTests.Level();
        TriggerTests.Put(Character.Tulla!, ExitX);
        _level.Frames(30);
        Assert.Equal(TriggerTests.Scene, ActiveScene);
        Assert.False(Exit.loading);

        TriggerTests.Put(Character.Orrin!, ExitX - 1);
        var loaded = TriggerTests.RunUntilLoaded(_level, "Home");

        Assert.Equal("Home", ActiveScene);
        Assert.Equal(new[] { "LoadingScene", "Home" }, loaded);
    }

    [Fact]
    public void In_a_room_one_character_says_its_line_and_two_load_the_next_level()
    {
        _level = TriggerTests.Level(room: true, local: CharacterEnum.Orrin);
        Assert.Null(Character.Tulla);
        // In a room only the local character is there from the start, so the peer's is created by
        // hand.
        var tulla = TriggerTests.SpawnPeer(CharacterEnum.Tulla, 1);
        var lines = AddLines(Exit);

        TriggerTests.Put(Character.Orrin!, ExitX);
        _level.Frames(30);
        Assert.Equal(TriggerTests.Scene, ActiveScene);
        Assert.Equal(new[] { "Orrin" }, lines.Said);

        TriggerTests.Put(tulla, ExitX + 0.5f);
        TriggerTests.RunUntilLoaded(_level, "Home");
        Assert.Equal("Home", ActiveScene);
        // Tulla's arrival completes the pair, so she says no line and the list keeps its single
        // entry.
        Assert.Equal(new[] { "Orrin" }, lines.Said);
    }

    [Fact]
    public void In_a_room_the_client_playing_Tulla_waits_for_the_transfer_call()
    {
        _level = TriggerTests.Level(room: true, local: CharacterEnum.Tulla);
        var orrin = TriggerTests.SpawnPeer(CharacterEnum.Orrin, 2);
        var lines = AddLines(Exit);

        TriggerTests.Put(Character.Tulla!, ExitX);
        _level.Frames(10);
        Assert.Equal(new[] { "Tulla" }, lines.Said);
        TriggerTests.Put(orrin, ExitX - 0.5f);
        // Both characters are at the exit now, yet 60 frames must start no load on this client.
        _level.Frames(60);
        Assert.Equal(TriggerTests.Scene, ActiveScene);
        Assert.False(Exit.loading);

        // The Orrin client's call arrives, and a second one finds the load under way.
        var starts = new List<string>();
        _level.Host.Scenes.SceneLoadStarted += starts.Add;
        Assert.True(RemoteCalls.InvokeLocal(Exit.Owner, SceneTrigger.TransferCall, Array.Empty<object?>()));
        RemoteCalls.InvokeLocal(Exit.Owner, SceneTrigger.TransferCall, Array.Empty<object?>());
        TriggerTests.RunUntilLoaded(_level, "Home");
        Assert.Equal("Home", ActiveScene);
        // Single with an expected value counts only the matching entries: a LoadingScene start
        // beside Home is accepted, a second Home is not.
        Assert.Single(starts, "Home");
    }

    private static Lines AddLines(SceneTrigger exit)
    {
        var orrinLine = new SceneObject("Orrin line").Add<Lines>();
        var tullaLine = new SceneObject("Tulla line").Add<Lines>();
        orrinLine.Who = "Orrin";
        tullaLine.Who = "Tulla";
        // Both components write to one list, so it keeps the order across the two speakers, and
        // returning orrinLine is enough to see Tulla's line as well.
        tullaLine.Said = orrinLine.Said;
        exit.orrinReplica = orrinLine;
        exit.tullaReplica = tullaLine;
        return orrinLine;
    }

    /// <summary>Stands in for a dialogue trigger: records who started talking.</summary>
    public sealed class Lines : Component
    {
        public string Who = "";
        public List<string> Said = new();
        public void StartTalking() => Said.Add(Who);
    }
}
