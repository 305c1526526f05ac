using OrrinTulla.Engine.Content;

namespace OrrinTulla.Game.Tests.Levels;

[Collection("Game")]
public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_template_and_asset_loads_without_a_problem()
    {
        GameAssembly.Register();
        var problems = ContentLibrary.ValidateShipped(typeof(GameAssembly).Assembly);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
