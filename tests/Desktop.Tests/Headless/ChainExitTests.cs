using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Desktop.Tests.Headless;

/// <summary>
/// Each shipped level's exit, whatever its walk script reaches yet: Orrin put at the exit alone takes it to the
/// next scene, the way the chain goes (the loading screen, or straight on from the forest edge).
/// </summary>
[Collection("Window")]
public sealed class ChainExitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-chain-exit-" + Guid.NewGuid().ToString("N"));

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
        var exits = host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<SceneTrigger>()).Where(t => t != null).ToList();
        Assert.True(exits.Count == 1, $"{level} has {exits.Count} exits");

        Character.Orrin!.Transform.Position = exits[0]!.Transform.Position + new Vector3(0, 0.05f, 0);
        for (var i = 0; i < 600 && !loads.Contains(Chain.Next(level)); i++) host.RunFrame(1f / 60f);

        Assert.True(Chain.ExitTaken(loads, level), $"{level}: loads {string.Join(", ", loads)}");
    }
}
