using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Raylib;

namespace OrrinTulla.Desktop.Tests.Window;

/// <summary>What opaque terrain hides: only the rows under unbroken solid cells, with a pixel of margin at their edges.</summary>
public sealed class HiddenColumnsTests
{
    // A 400 × 200 pixel view of x -10..10, y -5..5 at 20 pixels a unit.
    private static readonly WorldView View = new(Vector2.Zero, 20, 400, 200);

    /// <summary>A grid of one-unit cells whose left edge is at x -12, drawn from rows of characters ('#' soil, '~' water, '=' plank).</summary>
    private sealed class Grid : ITileSource
    {
        private readonly string[] _rows;

        public Grid(float bottom, params string[] rows)
        {
            _rows = rows;
            Origin = new Vector2(-12, bottom);
        }

        public int Columns => _rows[0].Length;
        public int RowCount => _rows.Length;
        public float CellSize => 1;
        public Vector2 Origin { get; }
        public Color Tint => Color.White;

        public TerrainKind At(int column, int row) =>
            column < 0 || row < 0 || row >= _rows.Length || column >= _rows[row].Length ? TerrainKind.Empty : _rows[row][column] switch
            {
                '#' => TerrainKind.Ground,
                '~' => TerrainKind.Water,
                '=' => TerrainKind.OneWay,
                _ => TerrainKind.Empty,
            };
    }

    // Rows 0..7 from y 0 down to y -8, below the view's bottom; solid from y -3 (window row 160) except a gap at x -1..1
    // (window columns 180..220) and planks over it; water at x -5..-1.
    private static readonly Grid Floor = new(-8,
        "                        ",
        "                        ",
        "           ==           ",
        "#######~~~~  ###########",
        "#######~~~~  ###########",
        "#######~~~~  ###########",
        "#######~~~~  ###########",
        "###########  ###########");

    // A backdrop pass as cheap as the pieces of decor split around the runs, so both kinds of run come out alike.
    private static HiddenColumns Measure(ITileSource grid, float ceiling = float.PositiveInfinity, Look? look = null, long passPixels = 6000)
    {
        var hidden = new HiddenColumns(passPixels);
        hidden.Measure(View, new[] { grid }, look ?? Look.Plain, ceiling);
        return hidden;
    }

    [Theory]
    [InlineData(100, 161, true)]   // a row of margin under the top edge
    [InlineData(100, 160, false)]
    [InlineData(100, 199, true)]
    [InlineData(150, 170, true)]   // water's body is opaque too
    [InlineData(177, 180, true)]
    [InlineData(178, 180, false)]  // a pixel or two of margin beside the gap
    [InlineData(200, 190, false)]  // over the gap, under the planks
    [InlineData(220, 180, false)]
    [InlineData(221, 180, true)]
    public void Opaque_cells_down_to_the_views_bottom_hide_the_rows_under_them(int x, int y, bool hidden)
    {
        var h = Measure(Floor);
        Assert.True(h.Any);
        Assert.Equal(hidden, HiddenColumns.Hides(h.Terrain, x, y));
        Assert.Equal(hidden, HiddenColumns.Hides(h.Backdrop, x, y));
    }

    [Fact]
    public void Below_the_grids_bottom_edge_nothing_is_hidden()
    {
        // The grid ends at y -4 (window row 180), above the view's bottom.
        var h = Measure(new Grid(-4, "                        ", "########################", "########################"));
        Assert.True(HiddenColumns.Hides(h.Terrain, 100, 150));
        Assert.True(HiddenColumns.Hides(h.Terrain, 100, 178));
        Assert.False(HiddenColumns.Hides(h.Terrain, 100, 179));
        Assert.False(HiddenColumns.Hides(h.Terrain, 100, 195));
    }

    [Fact]
    public void A_see_through_ground_colour_hides_nothing()
    {
        var h = Measure(Floor, look: new Look { Ground = Color.Hex("#6b4f35").WithAlpha(0.5f) });
        Assert.False(h.Any);
        Assert.False(HiddenColumns.Hides(h.Terrain, 100, 190));
    }

    [Fact]
    public void A_wall_across_the_view_hides_the_backdrop_but_not_what_is_drawn_over_it()
    {
        var h = Measure(Floor, ceiling: 120);
        Assert.True(HiddenColumns.Hides(h.Backdrop, 200, 130));
        Assert.True(HiddenColumns.Hides(h.Backdrop, 100, 199));
        Assert.False(HiddenColumns.Hides(h.Backdrop, 100, 119));
        // The wall itself is drawn before the terrain: over the gap it shows.
        Assert.False(HiddenColumns.Hides(h.Terrain, 200, 130));
        Assert.True(HiddenColumns.Hides(h.Terrain, 100, 170));
    }

    // Soil from y 3 (window row 40) on the left half, from y -3 (row 160) on the right: 200 × 120 pixels hidden on
    // the left beyond what the right hides.
    private static readonly Grid Step = new(-8,
        "                        ",
        "                        ",
        "                        ",
        "############            ",
        "############            ",
        "############            ",
        "############            ",
        "############            ",
        "############            ",
        "########################",
        "########################",
        "########################",
        "########################",
        "########################");

    [Theory]
    [InlineData(20000, true)]
    [InlineData(60000, false)]
    public void A_backdrop_pass_is_spent_only_on_rows_hidden_enough_to_pay_for_it(long passPixels, bool ownPass)
    {
        var h = Measure(Step, passPixels: passPixels);
        // The terrain's own runs keep every hidden row, whatever a pass costs.
        Assert.True(HiddenColumns.Hides(h.Terrain, 100, 50));
        Assert.True(HiddenColumns.Hides(h.Terrain, 300, 170));
        Assert.Equal(ownPass, HiddenColumns.Hides(h.Backdrop, 100, 50));
        Assert.True(HiddenColumns.Hides(h.Backdrop, 100, 170));
        Assert.True(HiddenColumns.Hides(h.Backdrop, 300, 170));
        Assert.Equal(ownPass ? 2 : 1, h.Backdrop.Count);
    }

    [Fact]
    public void Decor_before_the_terrain_keeps_its_hidden_rows_when_the_backdrop_gets_no_pass()
    {
        // The gap leaves nothing hidden across the whole view, so the backdrop is drawn whole.
        var h = Measure(Floor, passPixels: 1_000_000);
        Assert.False(HiddenColumns.Hides(h.Backdrop, 100, 170));
        Assert.True(h.Any);
        Assert.True(HiddenColumns.Hides(h.Terrain, 100, 170));
    }
}
