/*
 * Collects the problems found in the shipped content and lists them all, one per line, when the
 * test fails; the game assembly is registered before the host is created, and the host stays alive
 * until validation is done.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Levels;

[Collection("Game")]
public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_template_and_asset_loads_without_a_problem()
    {
        GameAssembly.Register();
        // The game's own host lends the check its terrain legend.
        using var host = GameSetup.CreateHost(new Engine.Core.EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "orrin-tulla-tests"), Headless = true });
        var problems = ContentLibrary.ValidateShipped(typeof(GameAssembly).Assembly);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
