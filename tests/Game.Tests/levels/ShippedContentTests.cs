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
        // Scenes name the game's layers, which the checking host must know as the game's hosts do.
        using var host = new EngineHost();
        GameLayers.Register(host);
        var problems = ContentLibrary.ValidateShipped(typeof(GameAssembly).Assembly);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
