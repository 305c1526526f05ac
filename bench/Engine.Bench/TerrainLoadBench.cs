using BenchmarkDotNet.Attributes;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Bench;

/// <summary>
/// Loading a scene whose terrain is a checkerboard of Side × Side cells: every ground cell is a collider of its
/// own, the worst case for merging. Read the ratio between sizes: four times the cells should cost about four
/// times as much.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TerrainLoadBench
{
    private string _root = null!;

    [Params(50, 100, 200, 400)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), $"orrin-tulla-terrain-bench-{Side}");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        var rows = Enumerable.Range(0, Side)
            .Select(r => "\"" + string.Concat(Enumerable.Range(0, Side).Select(c => (r + c) % 2 == 0 ? '#' : ' ')) + "\"");
        File.WriteAllText(Path.Combine(_root, "scenes", "Checkerboard.json"),
            $$$"""{"objects": [], "terrain": {"rows": [{{{string.Join(",\n", rows)}}}]}}""");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int LoadCheckerboard()
    {
        using var host = new EngineHost();
        TerrainLegend.Of(host).Cell(' ', TerrainKind.Empty).Cell('#', TerrainKind.Ground)
            .Layer(new TerrainLayer("Ground", "Untagged", "Platforms", false, false, TerrainKind.Ground));
        ContentLibrary.Attach(host, _root);
        var scene = host.Scenes.LoadNow("Checkerboard");
        host.StepPhysics();
        return scene.Roots.Count;
    }
}
