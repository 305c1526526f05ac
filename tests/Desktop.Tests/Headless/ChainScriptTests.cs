using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Desktop.Tests.Headless;

/// <summary>Chained input scripts: sections that start at their scene's load, and played level scripts inside them.</summary>
[Collection("Window")]
public sealed class ChainScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-chain-script-" + Guid.NewGuid().ToString("N"));

    public ChainScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private List<ScriptCommand> Write(string chain, params (string Name, string Text)[] played)
    {
        foreach (var (name, text) in played) File.WriteAllText(Path.Combine(_dir, name), text);
        var path = Path.Combine(_dir, "chain.txt");
        File.WriteAllText(path, chain);
        return InputScript.Load(path);
    }

    [Fact]
    public void Each_section_counts_from_its_scenes_next_load_a_played_quit_ends_only_its_section_and_held_input_is_let_go()
    {
        var script = Write("""
            0 move 0.2          # the first scene, from the run's start
            play A a.txt
            5 move -1           # joins the played section, counted from the same load
            at B
            2 move 0.7
            9 quit
            """, ("a.txt", "1 move 1\n3 quit\n8 move 0.5\n"));
        using var host = GameSetup.CreateHost(new EngineOptions { DataDir = Path.Combine(_dir, "data"), Headless = true });
        foreach (var scene in new[] { "Start", "A", "B" }) host.Scenes.Code.Register(scene, _ => { });
        var player = new ScriptPlayer(script);
        player.Attach(host);
        host.Scenes.LoadNow("Start");
        var moves = new List<float>();
        for (var frame = 0; frame < 40 && !player.QuitRequested; frame++)
        {
            // Scenes load inside frames, as a level's exit loads the next: B's load before A's is no sign for B's section.
            if (frame == 3) host.Scenes.LoadNow("B");
            if (frame == 6) host.Scenes.LoadNow("A");
            if (frame == 20) host.Scenes.LoadNow("A");
            if (frame == 24) host.Scenes.LoadNow("B");
            player.Apply(frame, host);
            moves.Add(PlayerActions.Of(host).MoveX);
        }

        // A loads inside frame 5 (after its input): frame 5 is A's frame 0, frame 6 its frame 1. A's quit at its frame 3
        // lets go and drops the rest of its section; A's reload waits for nothing; B counts from its load in frame 23.
        float[] expected = [.. Enumerable.Repeat(0.2f, 6), 1, 1, .. Enumerable.Repeat(0f, 17), .. Enumerable.Repeat(0.7f, 8)];
        Assert.Equal(expected, moves);
        Assert.True(player.QuitRequested);
    }

    [Theory]
    [InlineData("at\n", "chain.txt:1: at takes the scene whose load starts the section")]
    [InlineData("play Home\n", "chain.txt:1: play takes a scene and a script file")]
    [InlineData("# first\nplay Home missing.txt\n", "chain.txt:2: cannot read played script 'missing.txt'")]
    [InlineData("play Home nested.txt\n", "nested.txt:2: a played script cannot hold 'at' lines")]
    [InlineData("play Home bad.txt\n", "bad.txt:1: unknown action 'hop'")]
    public void A_bad_chain_stops_before_the_run_naming_the_file_and_line(string chain, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Write(chain, ("nested.txt", "1 move 1\nat Port\n"), ("bad.txt", "1 hop\n")));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_chain_naming_a_scene_that_does_not_exist_stops_before_the_run()
    {
        var path = Path.Combine(_dir, "chain.txt");
        File.WriteAllText(path, "10 move 1\nat Harbour\n");
        using var run = new DesktopProcess(["--headless", "--scene", "Home", "--input", path, "--data-dir", Path.Combine(_dir, "d")]);

        Assert.Equal(2, run.Wait(TimeSpan.FromSeconds(60)));
        Assert.Equal("error: chain.txt:2: unknown scene 'Harbour'", run.Err.Trim());
    }
}
