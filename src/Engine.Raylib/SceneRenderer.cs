/*
 * Turns the current scene into one frame, in two steps: PrepareSurfaces renders video surfaces and
 * cached textures, then Draw paints to the window inside the letterbox. Draw first measures which
 * columns of pixels opaque terrain or walls will hide, and uses that to cut down the backdrop and
 * the sprites and bands behind the terrain. World items follow, with the terrain slotted in at
 * order 0, then additive lights and glowing particles, then the UI and video. The painters share
 * one Painter, whose Shade tints what is drawn while it is set, so it must be null again before
 * lights and UI.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using Raylib_cs;
using EColor = OrrinTulla.Engine.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Draws a frame: sky and backdrop layers, world drawables in order (tiles, sprites and figures, lines, particles),
/// the level's ambient shade, additive lights and glowing particles, then the UI and full-screen cutscenes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Painter _p;
    private readonly BackdropPainter _backdrop;
    private readonly TilePainter _tiles;
    private readonly TerrainCache _terrainCache;
    private readonly ShapePainter _shapes;
    private readonly BandPainter _bands;
    private readonly UIRenderer _ui;
    private readonly VideoRenderer _video;
    /// <summary>
    /// Measured anew in Draw when hidden parts are left out. Its Backdrop runs limit the backdrop,
    /// its Terrain runs the things drawn before the terrain.
    /// </summary>
    private readonly HiddenColumns _hidden = new();
    private readonly LightShader _lightShader = new();
    /// <summary>
    /// Scratch list refilled by DrawLights, kept to save an allocation per frame.
    /// </summary>
    private readonly List<Light2D> _lit = new();
    private List<TerrainTiles> _terrain = new();
    private object? _terrainScene;
    /// <summary>
    /// With _terrainScene this is the key under which _terrain was found. It starts at -1 so that
    /// the first refresh searches even when there is no active scene and the load count is 0.
    /// </summary>
    private int _terrainLoadCount = -1;

    public SceneRenderer(Painter painter)
    {
        _p = painter;
        _backdrop = new BackdropPainter(painter);
        _tiles = new TilePainter(painter);
        _terrainCache = new TerrainCache(_tiles);
        _shapes = new ShapePainter(painter);
        _bands = new BandPainter(painter);
        // Made before the UI renderer, which takes it as an argument.
        _video = new VideoRenderer(painter, _shapes);
        _ui = new UIRenderer(painter, _video);
    }

    /// <summary>
    /// Whether still backdrop layers and terrain are drawn from textures and what opaque things hide is left out
    /// (see <see cref="WindowOptions.StillDrawingInTextures"/>).
    /// </summary>
    public bool StillDrawingInTextures { get; init; } = true;

    /// <summary>Whether lights' glows are fitted to the pixels they light (see <see cref="WindowOptions.FittedLights"/>).</summary>
    public bool FittedLights { get; init; } = true;

    /// <summary>Whether lights are drawn under the light shader (see <see cref="WindowOptions.LightsInShader"/>).</summary>
    public bool LightsInShader { get; init; } = true;

    /// <summary>Draws only the backdrop (sky and bands), for comparisons.</summary>
    public bool BackdropOnly { get; set; }

    /// <summary>Kinds of drawing above the backdrop left out (see <see cref="WindowOptions.LeaveOut"/>).</summary>
    public DrawnParts LeaveOut { get; init; }

    /// <summary>
    /// True when none of the part's bits are set in LeaveOut.
    /// </summary>
    private bool Draws(DrawnParts part) => (LeaveOut & part) == 0;

    /// <summary>Renders video surfaces and the textures of backdrop layers and terrain; call before the frame's drawing begins.</summary>
    public void PrepareSurfaces(EngineHost host, Letterbox box)
    {
        // Video surfaces are rendered even when still drawing in textures is off; the rest of the
        // method serves that option alone.
        _video.RenderSurfaces(host);
        _backdrop.BeginFrame();
        if (!StillDrawingInTextures) return;
        // Comes before Shade is set, so the UI is prepared without the level's ambient tint.
        if (!BackdropOnly && Draws(DrawnParts.Ui)) _ui.Prepare(host, box);
        _p.Shade = AmbientOf(LevelLook.Current?.Look);
        var view = new WorldView(ViewCamera.Main, box);
        if (!BackdropOnly)
        {
            RefreshTerrain(host);
            _terrainCache.BeginFrame();
            var pal = LevelLook.Current?.Look ?? Look.Plain;
            foreach (var t in _terrain)
                if (t.IsAlive) _terrainCache.Prepare(view, t, pal);
        }
        // Starts at the same layer as DrawBackdrop, so no texture is prepared for a layer that a
        // later one hides.
        if (LevelLook.Current is { Look: { } look, DrawBackdrop: true })
            for (var i = FirstSeenLayer(look); i < look.Layers.Count; i++)
                _backdrop.Prepare(view, look.Layers[i]);
        foreach (var band in DrawList.Bands)
            if (band.IsActiveAndEnabled)
                _backdrop.Prepare(view, band, band.Parallax, band.Baseline, band.Color, band.Seed, band.Shapes);
        _p.Shade = null;
    }

    /// <summary>The look's ambient shade, laid on the colours of the backdrop and the world as they are drawn.</summary>
    private static EColor? AmbientOf(Look? look) => look is { Ambient.A: > 0 } l ? l.Ambient : null;

    /// <summary>The last layer that hides the sky and every layer before it (0 when none does).</summary>
    private static int FirstSeenLayer(Look look)
    {
        // Searches from the last layer back: if layers 1 and 3 of five hide what is behind them,
        // the result is 3. A result of 0 can also mean that no layer hides anything, which is why
        // DrawBackdrop tests the layer again before it skips the sky.
        for (var i = look.Layers.Count - 1; i >= 0; i--)
            if (BackdropPainter.HidesBehind(look.Layers[i])) return i;
        return 0;
    }

    /// <summary>
    /// Expects PrepareSurfaces to have run for this frame. The order of the steps is the order of
    /// depth, back to front.
    /// </summary>
    public void Draw(EngineHost host, Letterbox box)
    {
        var camera = ViewCamera.Main;
        var view = new WorldView(camera, box);
        // Without a current look this is the default tuple: a null Look and DrawBackdrop false,
        // which DrawBackdrop answers with a plain background colour.
        var look = LevelLook.Current is { Look: { } chosen } current ? (Look: chosen, current.DrawBackdrop) : default;
        var time = host.Time.Seconds;

        RL.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        _p.Shade = AmbientOf(look.Look);
        // Opaque terrain hides what is drawn before it, and an opaque wall over the view's width hides the backdrop
        // below its top edge: both are drawn only in the runs of columns above what hides them.
        var leaveOutHidden = !BackdropOnly && StillDrawingInTextures;
        if (leaveOutHidden)
        {
            RefreshTerrain(host);
            // A wall hides the backdrop only if it will be drawn, so with sprites left out the
            // ceiling is infinity. In the same way, terrain that is left out is measured as an
            // empty list.
            var ceiling = Draws(DrawnParts.Sprites) ? HiddenBelow(view) : float.PositiveInfinity;
            if (Draws(DrawnParts.Terrain)) _hidden.Measure(view, _terrain, look.Look ?? Look.Plain, ceiling);
            else _hidden.Measure(view, Array.Empty<ITileSource>(), Look.Plain, ceiling);
        }
        if (leaveOutHidden && _hidden.Any)
        {
            int top = (int)box.OffsetY, bottom = (int)MathF.Ceiling(box.OffsetY + box.Height);
            foreach (var run in _hidden.Backdrop)
            {
                // Each run leaves up to two visible stretches, above Cut and below End. With the
                // view at rows 0 to 720, a Cut of 400 and an End of 600 draw rows 0 to 400 and 600
                // to 720. A run that hides nothing gets bottom for both, so the first stretch is
                // the whole height and the second is empty.
                var (cut, end) = run.Hides ? (run.Cut, run.End) : (bottom, bottom);
                if (cut > top)
                {
                    RL.BeginScissorMode(run.X0, top, run.X1 - run.X0, cut - top);
                    DrawBackdrop(view, look, camera, time, new(run.X0, run.X1, top, cut));
                }
                if (end < bottom)
                {
                    RL.BeginScissorMode(run.X0, end, run.X1 - run.X0, bottom - end);
                    DrawBackdrop(view, look, camera, time, new(run.X0, run.X1, end, bottom));
                }
            }
            // Scissor rectangles do not nest in raylib: the last run's is still in force, so the
            // view's own is set again.
            RL.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        }
        else DrawBackdrop(view, look, camera, time);

        if (!BackdropOnly)
        {
            var pal = look.Look ?? Look.Plain;
            // Needed for when nothing was measured above; otherwise it returns at once.
            RefreshTerrain(host);
            var terrainDrawn = false;
            foreach (var d in DrawList.Items)
            {
                // The terrain goes in just before the first item of order 0 or more, which relies
                // on the items being sorted by order. The test precedes the visibility check, so
                // an invisible item can trigger it too.
                if (!terrainDrawn && d.Order >= 0) { DrawTerrainPart(view, pal, time); terrainDrawn = true; }
                if (!d.Visible || !d.IsActiveAndEnabled) continue;
                switch (d)
                {
                    case TileLayer t when Draws(DrawnParts.Terrain): _tiles.Draw(view, t, pal, time); break;
                    // The hidden runs are passed only until the terrain is drawn. Later sprites
                    // lie in front of it, and cutting them would leave holes.
                    case Sprite s when Draws(DrawnParts.Sprites): DrawSprite(view, s, !terrainDrawn && leaveOutHidden && _hidden.Any ? _hidden.Terrain : null); break;
                    case LineDrawing l when Draws(DrawnParts.Sprites): DrawLine(view, l); break;
                    case ParticleEmitter e when !e.Glow && Draws(DrawnParts.Particles): DrawParticles(view, e); break;
                    case BandDrawing b when Draws(DrawnParts.Bands):
                        _bands.Draw(view, b, !terrainDrawn && leaveOutHidden && _hidden.Any ? _hidden.Terrain : null);
                        break;
                }
            }

            // Reached with the terrain still undrawn when the list is empty or holds only negative
            // orders.
            if (!terrainDrawn) DrawTerrainPart(view, pal, time);
            // Lights, glowing particles and UI keep their own colours, so the ambient shade ends
            // here.
            _p.Shade = null;

            RL.BeginBlendMode(BlendMode.Additive);
            if (Draws(DrawnParts.Lights)) DrawLights(view);
            // Glowing particles were skipped in the first pass, because they must be added to the
            // finished world under the additive blend.
            foreach (var d in DrawList.Items)
                if (d is ParticleEmitter { Glow: true } e && e.Visible && e.IsActiveAndEnabled && Draws(DrawnParts.Particles)) DrawParticles(view, e);
            RL.EndBlendMode();

            if (Draws(DrawnParts.Ui))
            {
                _ui.Draw(host, box, skipHidden: StillDrawingInTextures);
                _video.DrawFullScreen(host, box);
            }
        }
        // With BackdropOnly the reset above is not reached, so the shade is cleared here for that
        // path.
        _p.Shade = null;
        RL.EndScissorMode();
    }

    private void DrawLights(in WorldView view)
    {
        _lit.Clear();
        foreach (var light in DrawList.Lights)
            if (light.IsActiveAndEnabled && light.Intensity > 0) _lit.Add(light);
        if (_lit.Count == 0) return;
        // When Begin returns false, the lights are drawn one by one without the shader.
        if (LightsInShader && _lightShader.Begin())
        {
            LightGlowPainter.DrawShaded(_p, view, _lit, _lightShader);
            _lightShader.End();
        }
        else
            foreach (var light in _lit) LightGlowPainter.Draw(_p, view, light, fitted: FittedLights);
    }

    /// <summary>
    /// The columns limit the layers and bands to one visible stretch; null means no such limit. The
    /// caller sets the matching scissor, which is what cuts the sky.
    /// </summary>
    private void DrawBackdrop(in WorldView view, (Look? Look, bool DrawBackdrop) look, ViewCamera? camera, double time, BackdropPainter.Columns? columns = null)
    {
        var box = view.Box;
        if (look is { Look: not null, DrawBackdrop: true })
        {
            var layers = look.Look.Layers;
            var first = FirstSeenLayer(look.Look);
            // Each layer is drawn only down to the highest opaque floor of the layers after it.
            Span<float> clip = layers.Count <= 16 ? stackalloc float[layers.Count + 1] : new float[layers.Count + 1];
            // Nothing follows the last layer, so its limit is infinity. The extra slot also serves
            // a look with no layers, whose sky is then unlimited.
            clip[layers.Count] = float.PositiveInfinity;
            // A running minimum from the back, as smaller rows are higher up. Floors of 500, 300
            // and 400 give clip values of 300, 300, 400 and infinity: layer 0 is drawn down to
            // 300, layer 1 to 400, layer 2 without limit.
            for (var i = layers.Count - 1; i >= first; i--) clip[i] = MathF.Min(clip[i + 1], BackdropPainter.Floor(view, layers[i]));
            // The sky is skipped when the first layer drawn hides it.
            if (layers.Count == 0 || !BackdropPainter.HidesBehind(layers[first])) _backdrop.Sky(view, look.Look, clip[first]);
            for (var i = first; i < layers.Count; i++) _backdrop.Layer(view, layers[i], time, clip[i + 1], columns);
        }
        else if (look.Look != null) _backdrop.Sky(view, look.Look);
        else _p.Rect(box.OffsetX, box.OffsetY, box.Width, box.Height, camera?.Background ?? EColor.Hex("#1d2330"));
        foreach (var band in DrawList.Bands)
            if (band.IsActiveAndEnabled)
                _backdrop.Layer(view, band, band.Parallax, band.Baseline, band.Color, band.Seed, band.Shapes, time, columns: columns);
    }

    /// <summary>
    /// The window row from which an opaque, unturned rectangle sprite covers the view's full width down to its bottom
    /// (the highest such); infinity when none does. One row of margin is left under the sprite's edge.
    /// </summary>
    internal static float HiddenBelow(in WorldView view)
    {
        var top = float.PositiveInfinity;
        foreach (var d in DrawList.Items)
        {
            // Pictures and figures are ruled out because they may have gaps, and turned sprites
            // because their edges are not level. Colour must be fully opaque, or the backdrop
            // would show through.
            if (d is not Sprite { Visible: true, Shape: ShapeKind.Rectangle, Picture: null, Figure: null, FigureName: null } s
                || s.Color.A < 1f || !s.IsActiveAndEnabled || s.Transform.Rotation % 360f != 0) continue;
            var (left, bottom, w, h) = s.WorldRect();
            // World y points up, so the sprite's bottom must be at or below the view's. A wall
            // ending higher would leave the backdrop visible beneath it.
            if (left > view.Left || left + w < view.Right || bottom > view.Bottom) continue;
            // A top edge at window row 312.4 gives 313, then 314 with the margin.
            top = MathF.Min(top, MathF.Ceiling(view.ToWindow(0, bottom + h).Y) + 1);
        }
        return top;
    }

    private void DrawTerrainPart(in WorldView view, Look pal, double time)
    {
        if (Draws(DrawnParts.Terrain)) DrawTerrain(view, pal, time);
    }

    private void RefreshTerrain(EngineHost host)
    {
        // The load count is compared as well, so loading that leaves the same scene object active
        // still causes a new search. Between searches the list can hold dead terrain, hence the
        // IsAlive tests where it is used.
        if (ReferenceEquals(_terrainScene, host.Scenes.ActiveScene) && _terrainLoadCount == host.Scenes.LoadCount) return;
        _terrainScene = host.Scenes.ActiveScene;
        _terrainLoadCount = host.Scenes.LoadCount;
        _terrain = TerrainTiles.Find(host);
    }

    private void DrawTerrain(in WorldView view, Look pal, double time)
    {
        foreach (var t in _terrain)
            if (t.IsAlive)
            {
                if (StillDrawingInTextures) _terrainCache.Draw(view, t, pal, time);
                else _tiles.Draw(view, t, pal, time);
            }
    }

    private void DrawSprite(in WorldView v, Sprite s, IReadOnlyList<HiddenColumns.Run>? hidden = null)
    {
        var t = s.Transform;
        var pos = t.Position2;
        var scale = t.LossyScale;
        // Size takes the scale without its sign; a negative scale toggles the flip below instead,
        // so a mirrored sprite with FlipX set comes out unmirrored.
        var w = s.Size.X * MathF.Abs(scale.X);
        var h = s.Size.Y * MathF.Abs(scale.Y);
        // With the pivot inside the sprite, no corner lies farther from it than the diagonal, at
        // most about 1.42 times the longer side. So 1.5 holds for any rotation without computing
        // the turned bounds.
        var reach = MathF.Max(w, h) * 1.5f;
        if (!v.Sees(pos.X - reach, pos.Y - reach, reach * 2, reach * 2)) return;
        // World y points up and window y down, so the angle changes sign.
        var degrees = -t.Rotation;
        var flipX = s.FlipX ^ (scale.X < 0);
        var flipY = s.FlipY ^ (scale.Y < 0);
        var figure = s.ResolvedFigure;
        // A figure replaces picture and shape altogether: without a frame to show, nothing is
        // drawn. Flips are passed on as negative sizes.
        if (figure != null)
        {
            var (pose, frame) = s.CurrentFrame();
            if (pose == null || pose.Frames.Count == 0) return;
            var m = new ShapePainter.Mapping(v.ToWindow(pos), w * v.PixelsPerUnit * (flipX ? -1 : 1), h * v.PixelsPerUnit * (flipY ? -1 : 1), degrees);
            _shapes.Draw(pose.Frames[frame], m, s.Color);
            return;
        }
        var wpx = w * v.PixelsPerUnit;
        var hpx = h * v.PixelsPerUnit;
        var at = v.ToWindow(pos);
        // The pivot counts from the bottom left, the origin from the top left. A sprite of 40 by
        // 20 pixels with pivot (0.5, 0) has its origin at (20, 20).
        var origin = new Vector2(s.Pivot.X * wpx, (1 - s.Pivot.Y) * hpx);
        // A picture the atlas does not have falls through to the plain shape below.
        if (s.Picture != null && _p.Atlas.TryPicture(s.Picture, out var region))
        {
            _p.Picture(region, new Rectangle(at.X, at.Y, wpx, hpx), origin, degrees, flipX, flipY, s.Color);
            return;
        }
        // Shapes are placed by their centre, so the offset from pivot to centre is turned with the
        // sprite. For the 40 by 20 example it is (0, -10): unturned, the centre lies 10 pixels
        // above the pivot.
        var center = at + Rotate(new Vector2(wpx / 2, hpx / 2) - origin, degrees);
        switch (s.Shape)
        {
            case ShapeKind.Circle:
            case ShapeKind.Ellipse:
                _p.Ellipse(center, new Vector2(wpx, hpx), degrees, s.Color);
                break;
            case ShapeKind.RoundedRectangle:
            case ShapeKind.Capsule:
                _shapes.Draw(Shape.RoundRect(Vector2.Zero, Vector2.One, s.Shape == ShapeKind.Capsule ? 0.5f : 0.15f, EColor.White),
                    new ShapePainter.Mapping(center, wpx, hpx, degrees), s.Color);
                break;
            case ShapeKind.Triangle:
                _shapes.Draw(Shape.Polygon(EColor.White, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f)),
                    new ShapePainter.Mapping(center, wpx, hpx, degrees), s.Color);
                break;
            default:
                // The hidden runs are upright columns, so only an unturned rectangle can be cut
                // along them.
                if (degrees == 0 && hidden != null) ClippedRect(center, wpx, hpx, s.Color, hidden);
                else _p.RotatedRect(center, new Vector2(wpx, hpx), degrees, s.Color);
                break;
        }
    }

    /// <summary>
    /// An unturned rectangle drawn only above the rows that the terrain drawn after it hides, in pieces split at whole
    /// pixels, so the pixels it does cover are the ones the whole rectangle would.
    /// </summary>
    private void ClippedRect(Vector2 center, float w, float h, EColor c, IReadOnlyList<HiddenColumns.Run> hidden)
    {
        // The same corners the whole rectangle would have.
        var left = center.X - w / 2f;
        var top = center.Y - h / 2f;
        var right = left + w;
        var bottom = top + h;
        // Pieces are drawn only where a run overlaps the rectangle; columns outside the runs get
        // nothing.
        foreach (var run in hidden)
        {
            if (run.X1 <= left || run.X0 >= right) continue;
            var x0 = MathF.Max(left, run.X0);
            var x1 = MathF.Min(right, run.X1);
            // When one run spans the rectangle, its given width is used, since right minus left
            // can differ from it by float rounding and shift an edge pixel.
            var width = x0 == left && x1 == right ? w : x1 - x0;
            // The hidden rows miss the rectangle, so this piece keeps its full height.
            if (!run.Hides || run.Cut >= bottom || run.End <= top)
            {
                _p.Rect(x0, top, width, h, c);
                continue;
            }
            // A rectangle over rows 100 to 300 with a Cut of 150 and an End of 250 leaves rows 100
            // to 150 here and 250 to 300 below.
            if (run.Cut > top) _p.Rect(x0, top, width, run.Cut - top, c);
            if (run.End < bottom) _p.Rect(x0, run.End, width, bottom - run.End, c);
        }
    }

    private void DrawLine(in WorldView v, LineDrawing l)
    {
        // Thin lines are kept at least one pixel wide, however far the view is zoomed out.
        var width = MathF.Max(1f, l.Width * v.PixelsPerUnit);
        Vector2? first = null, prev = null;
        foreach (var p in l.WorldPoints())
        {
            var w = v.ToWindow(p);
            if (prev is { } a) _p.Line(a, w, width, l.Color);
            // A disc as wide as the line fills the notch at each bend and rounds the ends. A line
            // with a single point shows as a dot.
            _p.Disc(w, width / 2, l.Color);
            first ??= w;
            prev = w;
        }
        if (l.Closed && first is { } f && prev is { } last) _p.Line(last, f, width, l.Color);
    }

    private void DrawParticles(in WorldView v, ParticleEmitter e)
    {
        var particles = e.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var worldSize = e.SizeOf(p);
            var size = worldSize * v.PixelsPerUnit;
            // Specks under about a third of a pixel are skipped.
            if (size < 0.3f) continue;
            // A sea or a snowfall spans the level; the quads out of view cost the rasteriser setup for nothing.
            var reach = e.Glow ? worldSize * 2 : worldSize;
            // A glow is drawn at twice the particle's size, so its reach is doubled too; otherwise
            // glows would vanish while still partly in view.
            if (!v.Sees(p.Position.X - reach, p.Position.Y - reach, reach * 2, reach * 2, 0)) continue;
            var c = e.ColorOf(p);
            if (e.Glow) _p.Glow(v.ToWindow(p.Position), size * 2, c);
            else _p.Disc(v.ToWindow(p.Position), size, c);
        }
    }

    /// <summary>
    /// The Painter was handed in by the caller and is not disposed here.
    /// </summary>
    public void Dispose()
    {
        _backdrop.Dispose();
        _terrainCache.Dispose();
        _lightShader.Dispose();
        _ui.Dispose();
        _video.Dispose();
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        // Returning early keeps unturned points exact, with no rounding from sine and cosine.
        if (degrees == 0) return p;
        var r = degrees * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        // As window y points down, positive degrees turn clockwise: (0, -10) by 90 degrees becomes
        // (10, 0), from above to the right.
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }
}
