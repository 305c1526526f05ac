using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Raylib;

namespace OrrinTulla.Desktop.Tests.Window;

/// <summary>Only an opaque, unturned rectangle across the whole view and down to its bottom hides the backdrop.</summary>
[Collection("Window")]
public sealed class HiddenDrawingTests
{
    // A 400 × 200 pixel view of x -10..10, y -5..5 at 20 pixels a unit.
    private static readonly WorldView View = new(Vector2.Zero, 20, 400, 200);

    [Theory]
    [InlineData("wall", 30f, 8f, -6f, 1f, 0f, "Rectangle", 61f)]       // top at y 2 falls on row 60; one row of margin
    [InlineData("wall above the view", 30f, 20f, -6f, 1f, 0f, "Rectangle", -179f)]
    [InlineData("see-through", 30f, 8f, -6f, 0.9f, 0f, "Rectangle", float.PositiveInfinity)]
    [InlineData("turned", 30f, 8f, -6f, 1f, 5f, "Rectangle", float.PositiveInfinity)]
    [InlineData("narrower than the view", 18f, 8f, -6f, 1f, 0f, "Rectangle", float.PositiveInfinity)]
    [InlineData("ends above the view's bottom", 30f, 6f, -4f, 1f, 0f, "Rectangle", float.PositiveInfinity)]
    [InlineData("rounded", 30f, 8f, -6f, 1f, 0f, "RoundedRectangle", float.PositiveInfinity)]
    public void The_backdrop_is_hidden_below_an_opaque_wall_across_the_view(string what, float width, float height, float bottom,
        float alpha, float degrees, string shape, float expected)
    {
        using var host = new EngineHost(new EngineOptions { Headless = true, DataDir = Path.GetTempPath() });
        var o = new SceneObject(what);
        o.Transform.Position = new Vector3(0, bottom + height / 2, 0);
        o.Transform.LocalRotation = degrees;
        var s = o.Add<Sprite>();
        s.Size = new Vector2(width, height);
        s.Color = Color.Hex("#4a2d27").WithAlpha(alpha);
        s.Shape = Enum.Parse<ShapeKind>(shape);

        Assert.Equal(expected, SceneRenderer.HiddenBelow(View));
        s.Visible = false;
        Assert.Equal(float.PositiveInfinity, SceneRenderer.HiddenBelow(View));
    }
}
