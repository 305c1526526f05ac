/*
 * Registers a code-built scene that gives the renderer the same heavy load on every run. Register
 * must come before the scene is loaded by name; each load then runs Build, which creates the
 * objects from fixed formulas and a fixed random seed. Animate is called by the benchmark before
 * each frame while this scene is the current level, and moves only the camera.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Render.Bench;

/// <summary>A level's worth of drawing: a 240×24 tile grid, 200 sprites and figures, lights, particles and a HUD.</summary>
internal static class StressScene
{
    public const string Name = "RenderStress";
    private const int Sprites = 200;
    private const int Lights = 16;
    private const int Emitters = 4;

    public static void Register(EngineHost host)
    {
        // The look is loaded once here and captured, so each later build of the scene reuses it.
        var look = ContentLibrary.Attach(host).LoadLook("Forest");
        host.Scenes.Code.Register(Name, _ => Build(look));
    }

    /// <summary>
    /// The 100 and the 240×24 are written out here, so change them together with Build.
    /// </summary>
    public static string Describe(EngineHost host) =>
        $"{Sprites} sprites, {Lights} lights, {Emitters}×100 particles, 240×24 tiles, UI";

    /// <summary>Pans the camera so parallax, culling and tiles change every frame.</summary>
    public static void Animate(EngineHost host)
    {
        if (ViewCamera.Main is not { } cam) return;
        // The position comes from the host's clock rather than from the last position, so it
        // cannot drift: x stays within 40 to 80 and y within 5 to 7.
        var t = (float)host.Time.Seconds;
        cam.Transform.Position = new Vector3(60 + MathF.Sin(t * 0.4f) * 20, 6 + MathF.Sin(t * 0.9f), -10);
    }

    private static void Build(Look? look)
    {
        new SceneObject("Camera").Add<ViewCamera>().Size = 6;
        new SceneObject("Look").Add<LevelLook>().Look = look;

        var rows = new List<string>();
        // The fixed seed repeats the same sizes and colours, which keeps runs comparable.
        var random = new Random(3);
        for (var r = 0; r < 24; r++)
        {
            var chars = new char[240];
            for (var c = 0; c < 240; c++)
            {
                // The cast cuts toward zero, so the ground is 6 to 10 tiles high. Row 0 is the
                // top, hence the flipped depth: column 3 has height 9, a ladder at depth 9 (row
                // 14) and a one-way tile at depth 12 (row 11).
                var height = 8 + (int)(3 * MathF.Sin(c * 0.15f));
                var depth = 23 - r;
                chars[c] = depth < height ? '#' : depth == height && c % 17 == 3 ? 'H' : depth == height + 3 && c % 11 < 4 ? '-' : ' ';
                // Only depth height - 1 passes, so water replaces the topmost ground tile of every
                // 29th column.
                if (depth < height && depth > height - 2 && c % 29 == 0) chars[c] = '~';
            }
            rows.Add(new string(chars));
        }
        var tiles = new SceneObject("Tiles");
        tiles.Transform.Position = new Vector3(0, -10, 0);
        var layer = tiles.Add<TileLayer>();
        layer.Legend = new()
        {
            ['#'] = TerrainKind.Ground, ['H'] = TerrainKind.Ladder, ['-'] = TerrainKind.OneWay, ['~'] = TerrainKind.Water,
        };
        layer.Rows = rows;

        var figure = FigureLibrary.Find("Wanderer");
        for (var i = 0; i < Sprites; i++)
        {
            var o = new SceneObject($"Sprite {i}");
            o.Transform.Position = new Vector3(30 + i * 0.3f, -1 + (i % 7) * 0.5f, 0);
            var s = o.Add<Sprite>();
            s.Order = 3 + i % 3;
            // Every fourth sprite is a figure, 50 of the 200; if the figure isn't found, those
            // become plain shapes too.
            if (i % 4 == 0 && figure != null) { s.Figure = figure; s.PoseName = "Walk"; s.Size = new Vector2(1.4f, 1.4f); }
            else
            {
                s.Shape = (ShapeKind)(i % 3 == 0 ? 2 : i % 3 == 1 ? 1 : 0);
                s.Size = new Vector2(0.4f + 0.3f * (float)random.NextDouble(), 0.4f + 0.3f * (float)random.NextDouble());
                s.Color = Color.FromBytes((byte)random.Next(80, 255), (byte)random.Next(80, 255), (byte)random.Next(80, 255));
            }
        }
        for (var i = 0; i < Lights; i++)
        {
            var o = new SceneObject($"Light {i}");
            o.Transform.Position = new Vector3(35 + i * 4, 1, 0);
            var l = o.Add<Light2D>();
            l.Radius = 3;
        }
        for (var i = 0; i < Emitters; i++)
        {
            var o = new SceneObject($"Particles {i}");
            o.Transform.Position = new Vector3(45 + i * 8, 2, 0);
            var e = o.Add<ParticleEmitter>();
            e.MaxCount = 100; e.Rate = 60; e.Spread = 360; e.Glow = i % 2 == 0; e.Color = Color.Hex("#fff2a0"); e.Order = 6;
        }

        var canvas = new SceneObject("Canvas");
        canvas.Add<Canvas>();
        for (var i = 0; i < 6; i++)
        {
            var b = new SceneObject($"Button {i}");
            b.Transform.SetParent(canvas.Transform);
            var rect = b.Add<UIRect>();
            rect.Anchor = new Vector2(0, 0); rect.Pivot = Vector2.Zero;
            // The last button ends at 1204 across and 696 down, inside the benchmark's 1280×720
            // window.
            rect.Position = new Vector2(24 + i * 200, 640); rect.Size = new Vector2(180, 56);
            b.Add<UIImage>().Color = Color.Hex("#d9733b");
            b.Add<UIButton>();
            var label = new SceneObject("Label");
            label.Transform.SetParent(b.Transform);
            var text = label.Add<UIText>();
            text.Text = $"Button {i}"; text.Bold = true; text.Color = Color.Hex("#fffaf0");
        }
    }
}
