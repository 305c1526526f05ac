/*
 * Loads scenes with a terrain grid and checks the colliders, tags, layers and problems that come
 * out of it. LoadTerrain wraps the terrain JSON in a scene, and the engine builds a Terrain object
 * with one child per terrain layer, such as Ground or Ladders. The characters, tags and layer
 * names expected here are those that TestTerrainLegend registers, so the two must change together.
 * Slopes and split colliders are also tested with real raycasts.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Engine.Tests.Physics;

namespace OrrinTulla.Engine.Tests.Content;

[Collection("Engine")]
public sealed class TerrainTests : ContentTestBase
{
    private Engine.Scenes.Scene LoadTerrain(string terrain)
    {
        // With three dollar signs only triple braces interpolate, so the single braces of the JSON
        // can stand as they are.
        Files.Scene("Grid", $$$"""{"objects": [], "terrain": {{{terrain}}}}""");
        return Load("Grid");
    }

    [Fact]
    public void A_grid_becomes_merged_colliders_on_the_right_layers_and_tags()
    {
        // The grid has 10 columns and 4 rows of 0.5, and the origin is its bottom-left corner, so
        // it covers x from -2 to 3 and y from -1 to 1.
        var scene = LoadTerrain("""
        {"origin": [-2, -1], "cell": 0.5, "rows": [
          "|  H  R ~~",
          "|  H =====",
          "##########",
          "CCCC      "
        ]}
        """);

        Assert.Empty(Library.Problems);
        var terrain = Find(scene, "Terrain");
        var grid = terrain.Get<Terrain>()!;
        Assert.Equal((10, 4, 0.5f, new Vector2(-2, -1)), (grid.Columns, grid.Rows, grid.CellSize, grid.Origin));
        Assert.Equal(TerrainKind.Ladder, grid.KindAt(3, 0));
        // The point is 0.1 from the left edge and 0.1 below the top edge at y = 1, which puts it
        // in column 0, row 0.
        Assert.True(grid.TryCellAt(new Vector2(-1.9f, 0.9f), out var col, out var row));
        Assert.Equal((0, 0, TerrainKind.Wall), (col, row, grid.KindAt(col, row)));

        var ground = terrain.FindChild("Ground")!;
        var box = Assert.Single(ground.GetAll<BoxCollider2D>());
        Assert.Equal(TestLayers.Platforms, ground.Layer);
        // The ten # cells merge into one box. Row 2 lies between y = 0 and y = -0.5, so its centre
        // is (0.5, -0.25) and its size 5 by 0.5.
        Assert.Equal(new Bounds2D(new Vector2(0.5f, -0.25f), new Vector2(5, 0.5f)), box.Bounds);

        var walls = terrain.FindChild("Walls")!;
        // The tag must match the legend's spelling letter for letter. The two stacked wall cells
        // count as one collider.
        Assert.Equal(("Obstracle", 1), (walls.Tag, walls.GetAll<BoxCollider2D>().Count));
        var oneWay = Assert.Single(terrain.FindChild("OneWay")!.GetAll<BoxCollider2D>());
        Assert.Equal((TestLayers.OneWayPlatforms, true), (oneWay.Layer, oneWay.OneWay));
        // One-way cells are in row 1, whose top edge is 1 - 0.5 = 0.5.
        Assert.Equal(0.5f, oneWay.Bounds.Top);
        Assert.Equal(TestLayers.CavePlatform, terrain.FindChild("Cave")!.Layer);
        foreach (var (name, tag) in new[] { ("Ladders", "Ladder"), ("Ropes", "Rope"), ("Water", "Water") })
        {
            var area = terrain.FindChild(name)!;
            Assert.Equal(tag, area.Tag);
            Assert.All(area.GetAll<Collider2D>(), c => Assert.True(c.IsTrigger));
        }
        // Two ladder cells, one above the other, merge into a box 0.5 wide and 1 high.
        Assert.Equal(new Vector2(0.5f, 1f), terrain.FindChild("Ladders")!.Get<BoxCollider2D>()!.Bounds.Size);
    }

    /// <summary>
    /// The rows are already JSON strings, quotes included, so a backslash cell is escaped once for
    /// C# and once for JSON. The angle 26.5651 is that of a slope 3 high and 6 wide.
    /// </summary>
    [Theory]
    [InlineData("\"  /\", \" /#\", \"/##\"", "null", 45)]
    [InlineData("\"    //\", \"  //##\", \"//####\"", "null", 26.5651)]
    [InlineData("\"    //\", \"  //##\", \"//####\"", "30", 30)]
    [InlineData("\"\\\\  \", \"#\\\\ \", \"##\\\\\"", "null", -45)]
    public void A_ray_from_a_standing_character_meets_the_slope_at_its_angle(string rows, string gentleAngle, double degrees)
    {
        LoadTerrain($$$"""{"rows": [{{{rows}}}, "######"], "gentleAngle": {{{gentleAngle}}}}""");
        Host.StepPhysics();

        var mask = PhysicsLayers.GetMask("Platforms");
        // x = 1.5 lies over the slope in all four cases. Even at 30 degrees, where the foot moves
        // in to 6 - 3 / tan 30°, about 0.8, the ray meets the ramp and not the floor row below.
        var hit = Host.Physics.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10, mask);

        Assert.True(hit.Hit);
        // The normal is the up vector turned by the slope angle: 45 degrees gives about (-0.707,
        // 0.707), and -45 flips the sign of x.
        var expected = new Vector2(-MathF.Sin((float)degrees * MathF.PI / 180), MathF.Cos((float)degrees * MathF.PI / 180));
        Assert.Equal(expected.X, hit.Normal.X, 3);
        Assert.Equal(expected.Y, hit.Normal.Y, 3);
    }

    [Fact]
    public void Unknown_characters_and_keys_are_reported_and_the_rest_is_built()
    {
        var scene = LoadTerrain("""{"rows": ["#?#"], "legend": {"?": "lava"}, "cel": 2}""");

        Assert.Equal(3, Library.Problems.Count);
        Assert.All(Library.Problems, p => Assert.Equal(("scenes/Grid.json", "Terrain"), (p.File, p.ObjectName)));
        // The unreadable cell stays a gap, so the ground on either side cannot merge and makes two
        // boxes.
        Assert.Equal(2, Find(scene, "Terrain").FindChild("Ground")!.GetAll<BoxCollider2D>().Count);
    }

    [Fact]
    public void A_kind_name_the_game_added_reads_as_its_kind_in_a_grid_legend()
    {
        // The word cave is not built in but registered by the test legend for TerrainKind.Rock.
        // The grid's own legend adds to the host's, since # is still understood without being
        // listed.
        var scene = LoadTerrain("""{"rows": ["xx##"], "legend": {"x": "cave"}}""");

        Assert.Empty(Library.Problems);
        var terrain = Find(scene, "Terrain");
        Assert.Equal(TerrainKind.Rock, terrain.Get<Terrain>()!.KindAt(0, 0));
        Assert.Equal(TestLayers.CavePlatform, terrain.FindChild("Cave")!.Layer);
    }

    [Fact]
    public void Without_a_registered_legend_the_grid_is_one_problem_and_builds_no_colliders()
    {
        // The empty legend must be in place before the scene loads, because the grid is read
        // during loading.
        Host.SetService(new TerrainLegend());
        var scene = LoadTerrain("""{"rows": ["###", "###"]}""");

        // Six cells cannot be read, but the missing legend is reported once and not per cell.
        var problem = Assert.Single(Library.Problems);
        Assert.Contains("no terrain legend", problem.Message);
        Assert.Empty(Find(scene, "Terrain").GetAllInChildren<Collider2D>());
    }

    [Fact]
    public void A_grid_of_many_separate_cells_spreads_its_colliders_over_numbered_children_that_still_collide()
    {
        // A checkerboard: no two # cells share an edge, so none merge and the 400 cells yield 200
        // colliders.
        var rows = Enumerable.Range(0, 20).Select(r => "\"" + string.Concat(Enumerable.Range(0, 20).Select(c => (r + c) % 2 == 0 ? '#' : ' ')) + "\"");
        var scene = LoadTerrain($$$"""{"rows": [{{{string.Join(", ", rows)}}}]}""");
        Host.StepPhysics();

        var ground = Find(scene, "Terrain").FindChild("Ground")!;
        var parts = ground.Transform.Children.Select(t => t.Owner).ToList();
        Assert.Equal(new[] { "Ground 1", "Ground 2", "Ground 3", "Ground 4" }, parts.Select(p => p.Name));
        Assert.Equal(200, parts.Sum(p => p.GetAll<BoxCollider2D>().Count));
        // The numbered children must repeat the layer and tag of Ground, or masks and tag checks
        // would miss them.
        Assert.All(parts, p => Assert.Equal((TestLayers.Platforms, "Untagged"), (p.Layer, p.Tag)));
        // The bottom-right cell is the last collider made.
        var hit = Host.Physics.Raycast(new Vector2(25, 0.5f), -Vector2.UnitX, 10, PhysicsLayers.GetMask("Platforms"));
        // Cell (19, 19) is ground because 38 is even. It spans x from 19 to 20, so a ray coming
        // from x = 25 stops at 20.
        Assert.Equal(("Ground 4", 20f), (hit.Collider?.Owner.Name, hit.Point.X));
    }

    [Fact]
    public void A_tile_layer_reads_its_rows_with_the_host_legend_unless_it_has_its_own()
    {
        var shared = new SceneObject("Tiles").Add<TileLayer>();
        shared.Rows = new() { "#RC= " };
        var own = new SceneObject("Own").Add<TileLayer>();
        own.Legend = new() { ['R'] = TerrainKind.Water };
        own.Rows = new() { "#R" };

        Assert.Equal(new[] { TerrainKind.Ground, TerrainKind.Rope, TerrainKind.Rock, TerrainKind.OneWay, TerrainKind.Empty },
            Enumerable.Range(0, 5).Select(c => shared.At(c, 0)));
        // A tile layer's own legend replaces the host's entirely, so # reads as empty here, unlike
        // in a terrain grid.
        Assert.Equal((TerrainKind.Empty, TerrainKind.Water), (own.At(0, 0), own.At(1, 0)));
    }
}
