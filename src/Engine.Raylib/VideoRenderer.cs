/*
 * Draws video clips by evaluating each shot's opacity, zoom and pan at a given time. Players with
 * a target surface are drawn into a texture held for that surface, which DrawSurface later copies
 * into the window; players without one are drawn straight over the letterboxed screen. Both paths
 * end in DrawClip, which works only from the rectangle it is given. RenderSurfaces has to draw a
 * surface before DrawSurface can show it.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;
using OrrinTulla.Engine.Video;
using Raylib_cs;
using EColor = OrrinTulla.Engine.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Draws cutscene storyboards: into the textures of render surfaces, or over the whole screen.</summary>
internal sealed class VideoRenderer
{
    private readonly Painter _p;
    private readonly ShapePainter _shapes;
    /// <summary>
    /// An entry is made on a surface's first render and stays until Dispose, so its texture keeps
    /// the size the surface had then.
    /// </summary>
    private readonly Dictionary<RenderSurface, RenderTexture2D> _targets = new();

    public VideoRenderer(Painter painter, ShapePainter shapes)
    {
        _p = painter;
        _shapes = shapes;
    }

    public void RenderSurfaces(EngineHost host)
    {
        // Queued clips are drawn once, at time 0, and then cleared. Live players come second, so
        // their frame wins when a surface is in both.
        foreach (var (surface, clip) in VideoPlayer.Ahead) Render(surface, clip, 0);
        VideoPlayer.ClearAhead();
        foreach (var player in VideoPlayer.Playing)
            if (player.Target is { } surface && player.IsAlive) Render(surface, player.Clip, player.Time);
    }

    private void Render(RenderSurface surface, VideoClip? clip, float t)
    {
        if (!_targets.TryGetValue(surface, out var rt))
        {
            rt = RenderTargets.Load(surface.Width, surface.Height);
            // A failed load is not stored, so the next render of this surface tries again and
            // DrawSurface returns false until one succeeds.
            if (rt.Id == 0) return;
            RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _targets[surface] = rt;
        }
        RL.BeginTextureMode(rt);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawClip(clip, t, 0, 0, surface.Width, surface.Height);
        RL.EndTextureMode();
    }

    /// <summary>Draws a surface's texture into a window rectangle; false when it has none yet.</summary>
    public bool DrawSurface(RenderSurface surface, Rectangle dest, EColor tint)
    {
        if (!_targets.TryGetValue(surface, out var rt)) return false;
        // Translucent drawing leaves the texture's alpha below one; a black ground keeps what lies behind from showing.
        _p.Rect(dest.X, dest.Y, dest.Width, dest.Height, EColor.Black.WithAlpha(tint.A));
        // Render textures are stored upside down.
        var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
        RL.DrawTexturePro(rt.Texture, src, dest, Vector2.Zero, 0, Painter.C(tint));
        return true;
    }

    /// <summary>
    /// Each clip blacks out the box first, so with several such players the last one covers the
    /// others.
    /// </summary>
    public void DrawFullScreen(EngineHost host, Letterbox box)
    {
        foreach (var player in VideoPlayer.Playing)
            if (player.Target == null && player.IsAlive) DrawClip(player.Clip, player.Time, box.OffsetX, box.OffsetY, box.Width, box.Height);
    }

    private void DrawClip(VideoClip? clip, float t, float x, float y, float w, float h)
    {
        // Painted before the null check, so a missing clip shows as black.
        _p.Rect(x, y, w, h, EColor.Black);
        if (clip == null) return;
        var center = new Vector2(x + w / 2, y + h / 2);
        foreach (var shot in clip.Shots)
        {
            var a = shot.AlphaAt(t);
            if (a <= 0) continue;
            var tint = EColor.White.WithAlpha(a);
            var zoom = shot.ZoomAt(t);
            // The shot's opacity multiplies the background's own: 0.5 in a shot at 0.5 gives 0.25.
            _p.Rect(x, y, w, h, shot.Background.WithAlpha(shot.Background.A * a));
            if (shot.Picture != null && _p.Atlas.TryPicture(shot.Picture, out var region))
            {
                var ph = h * 0.8f * zoom;
                // Width follows the region's proportions: at h 720 and zoom 1, a 400×200 region
                // becomes 1152×576. The Max avoids dividing by a zero height.
                var pw = ph * region.Width / MathF.Max(1, region.Height);
                _p.Picture(region, new Rectangle(center.X - pw / 2, center.Y - ph / 2, pw, ph), Vector2.Zero, 0, false, false, tint);
            }
            // The view pans over the shot: what it looks at comes to the middle.
            var pan = shot.PanAt(t);
            // Pan counts y upwards, the screen downwards. With h 720 and zoom 1, a pan of (0.1,
            // 0.2) moves the view 72 left and 144 down, which brings a figure placed at (0.1, 0.2)
            // to the centre.
            var view = center + new Vector2(-pan.X, pan.Y) * h * zoom;
            if (shot.Shapes.Count > 0)
                _shapes.Draw(shot.Shapes, new ShapePainter.Mapping(view, h * zoom, h * zoom, 0), tint);
            if (shot.Figure != null && FigureLibrary.Find(shot.Figure) is { } figure && figure.Find(shot.Pose) is { Frames.Count: > 0 } pose)
            {
                var frame = pose.FrameAt(t - shot.Start);
                _shapes.Draw(pose.Frames[frame], new ShapePainter.Mapping(view + new Vector2(0, h * 0.32f * zoom), h * 0.45f * zoom, h * 0.45f * zoom, 0), tint);
            }
            foreach (var placed in shot.Figures)
            {
                // An unknown figure or pose, or a pose without frames, skips only this figure.
                if (FigureLibrary.Find(placed.Figure) is not { } f || f.Find(placed.Pose) is not { Frames.Count: > 0 } p) continue;
                var feet = view + new Vector2(placed.At.X, -placed.At.Y) * h * zoom;
                var scale = h * placed.Scale * zoom;
                _shapes.Draw(p.Frames[p.FrameAt(t - shot.Start)], new ShapePainter.Mapping(feet, placed.Flip ? -scale : scale, scale, 0), tint);
            }
            if (!string.IsNullOrEmpty(shot.Caption))
            {
                var size = h * 0.05f;
                // Long captions break between words and grow upwards from the bottom line.
                var lines = UIText.Lines(shot.Caption, w * 0.9f, l => _p.Measure(l, size, false).X);
                // A soft band under the words keeps them readable on any backdrop.
                var band = lines.Count * size * 1.2f + size * 0.8f;
                // At h 720 the size is 36, so three lines need a band 158.4 high, from 496.8 to
                // 655.2 below y.
                _p.Rect(x, y + h * 0.88f + size * 0.6f - band, w, band, EColor.Black.WithAlpha(0.35f * a));
                for (var i = 0; i < lines.Count; i++)
                {
                    var m = _p.Measure(lines[i], size, false);
                    // The last line is centred on 0.88 of the height, and each earlier one sits
                    // 1.2 sizes higher.
                    var at = new Vector2(center.X - m.X / 2, y + h * 0.88f - m.Y / 2 - (lines.Count - 1 - i) * size * 1.2f);
                    _p.Text(lines[i], at + new Vector2(0, size * 0.06f), size, false, EColor.Black.WithAlpha(0.6f * a));
                    _p.Text(lines[i], at, size, false, new EColor(1f, 0.97f, 0.9f, a));
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) RenderTargets.Unload(rt);
        // Emptied so that no unloaded texture can be found and drawn again.
        _targets.Clear();
    }
}
