/*
 * Checks how layer names turn into numbers and bit masks, and how the one-way layer name decides
 * whether a body can jump up through a ledge. Tests get their hosts from NewHost, which lists them
 * so that Dispose can end them after the test. Instance lookups read one host's own table, while
 * the static ones on PhysicsLayers read whichever host is current.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using static OrrinTulla.Engine.Tests.Physics.PhysicsScene;

namespace OrrinTulla.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// current host is shared static state.
/// </summary>
[Collection("Engine")]
public sealed class LayerTableTests : IDisposable
{
    private const int LedgeLayer = 10;
    private readonly List<EngineHost> _hosts = new();

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
    }

    private EngineHost NewHost()
    {
        var host = new EngineHost();
        _hosts.Add(host);
        return host;
    }

    [Fact]
    public void A_new_host_names_only_the_default_layer_and_makes_no_layer_one_way()
    {
        var layers = NewHost().Physics.Layers;

        Assert.Equal((0, "Default", 1), (layers.NameToLayer("Default"), layers.LayerName(0), layers.GetMask("Default")));
        // Starts at 1 to skip "Default", so the range covers layers 1 to Count - 1.
        Assert.All(Enumerable.Range(1, PhysicsLayers.Count - 1), layer => Assert.Equal("", layers.LayerName(layer)));
        Assert.Null(layers.OneWayLayerName);
        Assert.Equal(0, layers.GetMask("OneWayPlatforms"));
    }

    [Fact]
    public void A_rename_moves_the_name_and_changes_the_version_and_a_name_on_two_layers_is_the_lower()
    {
        var layers = NewHost().Physics.Layers;
        layers.SetName(12, "Clouds");
        layers.SetName(5, "Clouds");
        // Layers 12 and 5 now share the name. The lookup gives 5, and the mask holds that one bit,
        // 32, not both.
        Assert.Equal((5, 1 << 5), (layers.NameToLayer("Clouds"), layers.GetMask("Clouds")));

        var version = layers.Version;
        layers.SetName(5, "Mist");
        Assert.NotEqual(version, layers.Version);
        // With layer 5 renamed, "Clouds" falls to layer 12. Lookups are case-sensitive, so
        // "clouds" gives -1.
        Assert.Equal((12, 5, -1), (layers.NameToLayer("Clouds"), layers.NameToLayer("Mist"), layers.NameToLayer("clouds")));
        // An unknown name adds no bit: 4096 + 32 and nothing for "Nowhere".
        Assert.Equal((1 << 12) | (1 << 5), layers.GetMask("Clouds", "Mist", "Nowhere"));
    }

    [Fact]
    public void Each_host_keeps_its_own_layer_names_and_the_static_lookups_read_the_current_host()
    {
        var a = NewHost();
        var b = NewHost();
        a.Physics.Layers.SetName(5, "Clouds");
        b.Physics.Layers.SetName(6, "Clouds");

        a.MakeCurrent();
        Assert.Equal((1 << 5, "Clouds", ""), (PhysicsLayers.GetMask("Clouds"), PhysicsLayers.LayerName(5), PhysicsLayers.LayerName(6)));
        b.MakeCurrent();
        PhysicsLayers.SetName(7, "Mist");
        Assert.Equal((1 << 6, 7), (PhysicsLayers.GetMask("Clouds"), PhysicsLayers.NameToLayer("Mist")));
        Assert.Equal(-1, a.Physics.Layers.NameToLayer("Mist"));
    }

    public enum Naming { LayerThenOneWay, OneWayThenLayer, NoOneWayName, OneWayNameOfAnotherLayer, LayerRenamedAway }

    [Theory]
    [InlineData(Naming.LayerThenOneWay, true)]
    [InlineData(Naming.OneWayThenLayer, true)]
    [InlineData(Naming.NoOneWayName, false)]
    [InlineData(Naming.OneWayNameOfAnotherLayer, false)]
    [InlineData(Naming.LayerRenamedAway, false)]
    public void Only_the_layer_the_game_names_one_way_lets_a_jump_through_from_below(Naming naming, bool passes)
    {
        var host = NewHost();
        var layers = host.Physics.Layers;
        switch (naming)
        {
            case Naming.LayerThenOneWay:
                layers.SetName(LedgeLayer, "Ledges");
                layers.OneWayLayerName = "Ledges";
                break;
            case Naming.OneWayThenLayer:
                // The name is set before any layer bears it, so it has to take effect once a layer
                // gets it later.
                layers.OneWayLayerName = "Ledges";
                layers.SetName(LedgeLayer, "Ledges");
                break;
            case Naming.NoOneWayName:
                // The name itself has no special meaning while OneWayLayerName is null.
                layers.SetName(LedgeLayer, "OneWayPlatforms");
                break;
            case Naming.OneWayNameOfAnotherLayer:
                layers.SetName(LedgeLayer, "Ledges");
                layers.SetName(LedgeLayer + 1, "Planks");
                layers.OneWayLayerName = "Planks";
                break;
            case Naming.LayerRenamedAway:
                layers.SetName(LedgeLayer, "Ledges");
                layers.OneWayLayerName = "Ledges";
                layers.SetName(LedgeLayer, "Walls");
                break;
        }
        // The ledge's underside is at 1.9 and the jumper is 0.25 from centre to top, so a blocked
        // jump stops with its centre near 1.65.
        Box("Ledge", new Vector2(0, 2), new Vector2(4, 0.2f), LedgeLayer);
        var jumper = Box("Jumper", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        Body(jumper).Velocity = new Vector2(0, 9); // apex about 4 m up, well above the ledge

        var highest = 0f;
        for (var i = 0; i < 40; i++)
        {
            host.StepPhysics();
            highest = MathF.Max(highest, jumper.Owner.Transform.Position.Y);
        }

        // The comparison binds tighter than the equality, so this reads passes == (highest > 3.5).
        // The limit of 3.5 lies well between a blocked jump and a free one.
        Assert.True(passes == highest > 3.5f, $"highest {highest}");
    }
}
