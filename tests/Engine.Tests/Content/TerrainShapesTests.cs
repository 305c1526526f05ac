/*
 * Tests the pure geometry that turns a character grid into rectangles and slope triangles, without
 * a host or physics, which is why the class needs no shared collection. Grid turns the rows into
 * kinds, and the results are compared in cell units. Rectangles count rows from the top, while
 * ramp points have y pointing up with 0 at the bottom of the grid.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Engine.Tests.Content;

public sealed class TerrainShapesTests
{
    /// <summary>
    /// Row 0 is the top line. The width is that of the longest row, and cells past the end of a
    /// shorter one keep the enum's default value.
    /// </summary>
    private static TerrainKind[,] Grid(params string[] rows)
    {
        var kinds = new TerrainKind[rows.Length, rows.Max(r => r.Length)];
        for (var r = 0; r < rows.Length; r++)
        for (var c = 0; c < rows[r].Length; c++)
            kinds[r, c] = rows[r][c] switch
            {
                '#' => TerrainKind.Ground,
                '/' => TerrainKind.SlopeUp,
                '\\' => TerrainKind.SlopeDown,
                _ => TerrainKind.Empty,
            };
        return kinds;
    }

    [Fact]
    public void Like_cells_merge_into_the_fewest_greedy_rectangles()
    {
        var rects = TerrainShapes.Rectangles(Grid(
            "##   ##",
            "##   ##",
            "#######"), TerrainKind.Ground);

        // Arguments are column, row, width, height. The first run is 2 wide and reaches down 3
        // rows; the bottom row then has only columns 2 to 4 left, which form the last rectangle.
        // The order of the results is checked too.
        Assert.Equal(new[]
        {
            new TerrainCellRect(0, 0, 2, 3),
            new TerrainCellRect(5, 0, 2, 3),
            new TerrainCellRect(2, 2, 3, 1),
        }, rects);
    }

    /// <summary>
    /// Points are x, y pairs. Without an angle the triangle spans the drawn cells, such as 6 wide
    /// and 3 high. With 30 degrees the height stays 2 and the foot moves: 2 / tan 30° is about
    /// 3.464, so it starts at 4 - 3.464 = 0.536.
    /// </summary>
    [Theory]
    [InlineData(new[] { "  /", " /#", "/##" }, null, new[] { 0f, 0, 3, 0, 3, 3 })]
    [InlineData(new[] { "    //", "  //##", "//####" }, null, new[] { 0f, 0, 6, 0, 6, 3 })]
    [InlineData(new[] { "  //", "//##" }, 30f, new[] { 0.5358984f, 0, 4, 0, 4, 2 })]
    [InlineData(new[] { "\\  ", "#\\ ", "##\\" }, null, new[] { 0f, 3, 0, 0, 3, 0 })]
    public void A_chain_of_equal_slope_runs_becomes_one_triangle(string[] rows, float? gentleAngle, float[] expected)
    {
        var kind = rows.Any(r => r.Contains('/')) ? TerrainKind.SlopeUp : TerrainKind.SlopeDown;
        var ramp = Assert.Single(TerrainShapes.Ramps(Grid(rows), kind, gentleAngle));
        var points = ramp.SelectMany(p => new[] { p.X, p.Y }).ToArray();
        // The tolerance absorbs float rounding, which the tangent in the 30 degree case brings in.
        Assert.Equal(expected, points, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Runs_of_different_lengths_make_separate_ramps()
    {
        // The lower run is 2 cells long and the upper one 1, so their slopes differ and one
        // triangle could not follow both. The lower ramp comes first.
        var ramps = TerrainShapes.Ramps(Grid(
            "  /",
            "//#"), TerrainKind.SlopeUp, null);
        Assert.Equal(new[]
        {
            new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1) },
            new[] { new Vector2(2, 1), new Vector2(3, 1), new Vector2(3, 2) },
        }, ramps);
    }
}
