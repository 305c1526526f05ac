using System.Numerics;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Desktop.Tests.Headless;

/// <summary>
/// The chain on a host in this process, where the test can look on at every load: each shipped level's exit, whatever
/// its walk script reaches yet, and the whole game from a new game with the save read as each level starts.
/// </summary>
[Collection("Window")]
public sealed class ChainHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-chain-host-" + Guid.NewGuid().ToString("N"));

    public ChainHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [ChainLevel("Home", ChainSkipList.Exit)]
    [ChainLevel("Port", ChainSkipList.Exit)]
    [ChainLevel("Forest", ChainSkipList.Exit)]
    [ChainLevel("Cave", ChainSkipList.Exit)]
    [ChainLevel("ForestEdge", ChainSkipList.Exit)]
    [ChainLevel("Ship", ChainSkipList.Exit)]
    [ChainLevel("Journey", ChainSkipList.Exit)]
    public void Orrin_at_a_levels_exit_goes_on_to_the_next_scene(string level)
    {
        using var host = GameBoot.CreateHost(new RunOptions { Headless = true, DataDir = _dir });
        var loads = new List<string>();
        host.Scenes.SceneLoaded += s => loads.Add(s.Name);
        Installer.Character = CharacterEnum.NotAssigned;
        GameStart.Begin(host, level);
        for (var i = 0; i < 10; i++) host.RunFrame(1f / 60f);
        // The journey ends at the zone that plays the end and the credits; every other level at its scene exit.
        var objects = host.Scenes.ActiveScene.AllObjects().ToList();
        var exits = level == "Journey"
            ? objects.Select(o => o.Get<EndJourneyCutscenes>()?._trigger).Where(t => t != null).Select(t => t!.Transform).ToList()
            : objects.Select(o => o.Get<SceneTrigger>()).Where(t => t != null).Select(t => t!.Transform).ToList();
        Assert.True(exits.Count == 1, $"{level} has {exits.Count} exits");

        Character.Orrin!.Transform.Position = exits[0].Position + new Vector3(0, 0.05f, 0);
        // The closing dialogue is read on as a player would, a key press a line; the clips play to their end.
        for (var i = 0; i < 12_000 && !loads.Contains(Chain.Next(level)); i++)
        {
            if (i % 40 == 0 && DialogueManager.instance?.IsTalking == true) host.Input.Press("Enter");
            host.RunFrame(1f / 60f);
        }

        Assert.True(Chain.ExitTaken(loads, level), $"{level}: loads {string.Join(", ", loads)}");
    }

    [Fact]
    public void A_new_game_plays_the_chain_by_the_levels_own_scripts_the_save_recording_each_level_on_the_way()
    {
        var trace = Path.Combine(_dir, "chain.jsonl");
        var options = new RunOptions { Headless = true, InputFile = Chain.Script("chain.txt"), Frames = 200_000, TraceFile = trace, DataDir = _dir };
        using var host = GameBoot.CreateHost(options);
        // What the save holds as each level arrives: the loading-screen load that brought it wrote it first.
        var savedAt = new List<(string Level, string[] Passed)>();
        host.Scenes.SceneLoaded += s =>
        {
            if (Chain.Levels.Contains(s.Name) && savedAt.All(x => x.Level != s.Name))
                savedAt.Add((s.Name, Chain.Save(_dir).SinglePlayer.PassedScenes.Select(p => p.ToString()).ToArray()));
        };
        Installer.Character = CharacterEnum.NotAssigned;
        var err = new StringWriter();
        var console = Console.Error;
        Console.SetError(err);
        int code;
        try { code = new HeadlessRunner(options).Run(host); }
        finally { Console.SetError(console); }

        // The levels in the order they were first entered, the loading screen and a level's reloads of itself left out.
        var loads = Chain.Loads(trace);
        var scenes = loads.Where(s => s != "LoadingScene").ToList();
        var entered = scenes.Where((s, i) => i == 0 || s != scenes[i - 1]).ToList();
        var blocked = Chain.Levels.FirstOrDefault(l => ChainSkipList.Reason(l, ChainSkipList.Walk) != null);
        var reached = blocked == null ? Chain.Levels : Chain.Levels[..(Array.IndexOf(Chain.Levels, blocked) + 1)];

        // Each level is in the file as it starts; the ship, reached without a loading screen, only with the next write.
        Assert.Equal(reached, savedAt.Select(x => x.Level));
        for (var k = 0; k < reached.Length; k++)
            Assert.Equal(reached[..(reached[k] == "Ship" ? k : k + 1)], savedAt[k].Passed);
        Assert.Equal(reached, Chain.Save(_dir).SinglePlayer.PassedScenes.Select(p => p.ToString()));
        foreach (var level in reached[..^1]) Assert.True(Chain.ExitTaken(loads, level), $"{level}'s exit: {string.Join(", ", loads)}");
        if (blocked == null)
        {
            Assert.True(code == 0, err.ToString());
            Assert.True(Chain.ExitTaken(loads, "Journey"), string.Join(", ", loads));
            Assert.Equal(["Menu", .. Chain.Levels, "Menu"], entered);
        }
        else
        {
            // The run stops, saying so, where the first level without a way through its exit leaves it.
            Assert.Equal(3, code);
            Assert.Contains($"{Chain.Next(blocked)} did not load", err.ToString());
            Assert.Equal(["Menu", .. reached], entered);
        }
    }
}
