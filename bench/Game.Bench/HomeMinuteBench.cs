using BenchmarkDotNet.Attributes;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Bench;

/// <summary>
/// One minute of game time in Home, headless at the runner's 1/60 s frame, under a scripted walk back and forth:
/// with Orrin and the companion, and with both removed after the load, to show what the characters cost.
/// </summary>
[MemoryDiagnoser]
public class HomeMinuteBench
{
    private const float Frame = 1f / 60f;
    private const int Frames = 60 * 60;
    private const int TurnEveryFrames = 240;

    private EngineHost? _host;

    [Params(true, false)]
    public bool Characters { get; set; }

    [IterationSetup]
    public void Load()
    {
        Installer.Character = CharacterEnum.NotAssigned;
        _host = GameSetup.CreateHost(new EngineOptions
        {
            Headless = true,
            DataDir = Path.Combine(Path.GetTempPath(), "orrin-tulla-bench"),
        });
        _host.Scenes.LoadNow("Home");
        _host.RunFrame(Frame);
        if (!Characters)
        {
            Character.Orrin?.Owner.Destroy();
            Character.Tulla?.Owner.Destroy();
            _host.RunFrame(Frame);
        }
    }

    [Benchmark]
    public void OneMinuteOfHome()
    {
        var host = _host!;
        var actions = PlayerActions.Of(host);
        for (var f = 0; f < Frames; f++)
        {
            actions.MoveX = (f / TurnEveryFrames) % 2 == 0 ? 1f : -1f;
            if (f % 90 == 45) actions.PressJump();
            host.RunFrame(Frame);
        }
    }

    [IterationCleanup]
    public void Unload() => _host?.Dispose();
}
