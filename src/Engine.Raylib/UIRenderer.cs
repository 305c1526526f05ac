using System.Numerics;
using System.Runtime.CompilerServices;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;
using Raylib_cs;
using EColor = OrrinTulla.Engine.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Draws the canvases in order: images (shapes, pictures, video surfaces), texts, input fields and the focus ring.
/// When asked to hold them (<see cref="Prepare"/>), the canvases are drawn into a window-sized texture and only what
/// changed since the last frame (hover, focus, text, colour, layout) is drawn there again; the frame copies the
/// texture over the pixels the UI covers, once each. The texture's colours are premultiplied by alpha, so the copy
/// blends as drawing element by element would. Video surfaces change every frame: they stay out of the texture and
/// are drawn over the copy, which keeps the order as long as nothing drawn after a surface overlaps it.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private static readonly EColor FocusRing = EColor.Hex("#ffd27a");
    private readonly Painter _p;
    private readonly VideoRenderer _video;
    private bool _skipHidden = true;
    /// <summary>The window pixels drawing is kept in (scissor).</summary>
    private PixelRect _clip;

    private List<Drawn> _now = new();
    /// <summary>What the texture holds, in drawing order.</summary>
    private List<Drawn> _held = new();
    private readonly Dictionary<Component, int> _heldAt = new();
    private bool[] _matched = Array.Empty<bool>();
    private readonly List<PixelCover.Piece> _pieces = new();
    private readonly List<PixelRect> _covered = new();
    private readonly List<PixelRect> _solid = new();
    private readonly List<Vector2> _places = new();
    private readonly ConditionalWeakTable<UIText, TextLines> _linesOf = new();
    private RenderTexture2D _target;
    private Letterbox _heldBox;
    private bool _heldValid;
    private bool _copy;
    private bool _collected;
    /// <summary>Whether this frame's elements hold video surfaces, drawn over the copy.</summary>
    private bool _heldSurfaces;
    private int _frames;

    public UIRenderer(Painter painter, VideoRenderer video)
    {
        _p = painter;
        _video = video;
    }

    private enum Kind : byte { Image, Text, Field }

    /// <summary>The lines of a text as last broken and measured, kept while the text, size and width stay.</summary>
    private sealed record TextLines(string Text, float Size, bool Bold, float WrapWidth, List<string> Lines, float[] Widths);

    /// <summary>
    /// Everything an element's drawing depends on (besides the letterbox), the window pixels it can touch and those it
    /// covers opaquely for certain.
    /// </summary>
    private readonly record struct Drawn(
        Component Element, Kind Kind, ScreenRect Rect, EColor Color, EColor Color2, string? Text, float Size, int Flags,
        PixelRect Footprint, PixelRect Solid, PixelRect Solid2, TextLines? Lines)
    {
        public bool Same(in Drawn o) =>
            ReferenceEquals(Element, o.Element) && Kind == o.Kind && Rect == o.Rect && Color == o.Color && Color2 == o.Color2
            && Text == o.Text && Size == o.Size && Flags == o.Flags;
    }

    // Flags of an image, a text and an input field.
    private const int Focused = 1 << 4, HasSurface = 1 << 5, HasPicture = 1 << 6;
    private const int TextShadow = 1 << 2, TextBold = 1 << 3, TextWrap = 1 << 4, TextTop = 1 << 5;
    private const int FieldFocused = 1, FieldBlinkOn = 2, FieldEmpty = 4;

    /// <summary>
    /// Brings the held texture up to date with the canvases (call before the frame's drawing begins); the following
    /// <see cref="Draw"/> copies it. The window's first frame, and any frame where something overlaps a video surface
    /// drawn before it, draws directly instead.
    /// </summary>
    public void Prepare(EngineHost host, Letterbox box)
    {
        _copy = false;
        var holdable = Collect(host, box, UISystem.For(host), _now) && _frames++ > 0;
        _collected = true;
        if (!holdable) return;
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) RenderTargets.Unload(_target);
            _target = RenderTargets.Load(width, height);
            _heldValid = false;
            if (_target.Id == 0) return;
        }
        if (box != _heldBox) _heldValid = false;
        var frame = Frame(box);
        var dirty = _heldValid ? Changed() : frame;
        if (!dirty.IsEmpty)
        {
            Redraw(host, box, dirty.Intersect(frame));
            _covered.Clear();
            _solid.Clear();
            foreach (var d in _now)
            {
                if (IsSurface(d)) continue;
                _covered.Add(d.Footprint);
                if (!d.Solid.IsEmpty) _solid.Add(d.Solid);
                if (!d.Solid2.IsEmpty) _solid.Add(d.Solid2);
            }
            PixelCover.Split(_covered, _solid, _pieces);
        }
        (_held, _now) = (_now, _held);
        _heldAt.Clear();
        for (var i = 0; i < _held.Count; i++) _heldAt[_held[i].Element] = i;
        _heldBox = box;
        _heldValid = true;
        _collected = false;
        _copy = true;
    }

    /// <summary>Draws the canvases (or copies them from the texture <see cref="Prepare"/> brought up to date).</summary>
    /// <param name="skipHidden">Leaves out what opaque boxes hide of their own shadows.</param>
    public void Draw(EngineHost host, Letterbox box, bool skipHidden = true)
    {
        if (_copy)
        {
            _copy = false;
            Copy();
            if (_heldSurfaces) DrawSurfaces(host, box);
            return;
        }
        _skipHidden = skipHidden;
        if (!_collected) Collect(host, box, UISystem.For(host), _now);
        _collected = false;
        _clip = Frame(box);
        foreach (var d in _now) DrawElement(d, box, host);
    }

    public void Dispose()
    {
        if (_target.Id != 0) RenderTargets.Unload(_target);
        _target = default;
    }

    /// <summary>The letterbox's pixels, as the scene's scissor keeps them.</summary>
    private static PixelRect Frame(Letterbox box) =>
        new((int)box.OffsetX, (int)box.OffsetY, (int)box.OffsetX + (int)MathF.Ceiling(box.Width), (int)box.OffsetY + (int)MathF.Ceiling(box.Height));

    /// <summary>
    /// The pixels where this frame's canvases differ from what the texture holds: every changed, added or removed
    /// element's old and new footprints. When the elements kept are in another order, everything.
    /// </summary>
    private PixelRect Changed()
    {
        if (_matched.Length < _held.Count) _matched = new bool[_held.Count * 2];
        Array.Clear(_matched, 0, _held.Count);
        var dirty = PixelRect.Empty;
        var last = -1;
        foreach (var d in _now)
        {
            if (_heldAt.TryGetValue(d.Element, out var i))
            {
                if (i < last) return PixelRect.Around(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
                last = i;
                _matched[i] = true;
                var old = _held[i];
                if (!old.Same(d)) dirty = dirty.Union(old.Footprint).Union(d.Footprint);
            }
            else dirty = dirty.Union(d.Footprint);
        }
        for (var i = 0; i < _held.Count; i++)
            if (!_matched[i]) dirty = dirty.Union(_held[i].Footprint);
        return dirty;
    }

    /// <summary>Draws the elements that reach the dirty pixels into the texture, over those pixels cleared.</summary>
    private void Redraw(EngineHost host, Letterbox box, PixelRect dirty)
    {
        if (dirty.IsEmpty) return;
        _skipHidden = true;
        RL.BeginTextureMode(_target);
        _clip = dirty;
        RL.BeginScissorMode(dirty.X0, dirty.Y0, dirty.Width, dirty.Height);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blends as usual and alpha accumulates, which leaves the texture premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var d in _now)
            if (!IsSurface(d) && d.Footprint.Overlaps(dirty)) DrawElement(d, box, host);
        RL.EndBlendMode();
        RL.EndScissorMode();
        RL.EndTextureMode();
    }

    /// <summary>Copies the held canvases: opaque pieces without blending, the rest premultiplied.</summary>
    private void Copy()
    {
        if (_pieces.Count == 0) return;
        var texture = _target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var piece in _pieces)
            if (piece.Solid) CopyPiece(texture, piece.Rect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var piece in _pieces)
            if (!piece.Solid) CopyPiece(texture, piece.Rect);
        RL.EndBlendMode();
    }

    /// <summary>The video surfaces the texture leaves out, drawn over its copy as they are each frame.</summary>
    private void DrawSurfaces(EngineHost host, Letterbox box)
    {
        _skipHidden = true;
        _clip = Frame(box);
        foreach (var d in _held)
            if (IsSurface(d)) DrawElement(d, box, host);
    }

    private static bool IsSurface(in Drawn d) => d.Kind == Kind.Image && (d.Flags & HasSurface) != 0;

    private static void CopyPiece(Texture2D texture, PixelRect r) =>
        // Render textures are stored upside down.
        RL.DrawTexturePro(texture, new Rectangle(r.X0, texture.Height - r.Y1, r.Width, -r.Height),
            new Rectangle(r.X0, r.Y0, r.Width, r.Height), Vector2.Zero, 0, Raylib_cs.Color.White);

    /// <summary>
    /// This frame's elements in drawing order; false when they cannot be held in the texture: something drawn after
    /// a video surface overlaps it.
    /// </summary>
    private bool Collect(EngineHost host, Letterbox box, UISystem ui, List<Drawn> into)
    {
        into.Clear();
        var holdable = true;
        var surfaces = PixelRect.Empty;
        _heldSurfaces = false;
        var frame = Frame(box);
        foreach (var c in ui.DrawOrder)
        {
            if (!c.IsActiveAndEnabled) continue;
            Drawn d;
            switch (c)
            {
                case UIImage image: d = Look(image, box, ui); break;
                case UIText text: d = Look(text, box); break;
                case UIInputField field: d = Look(field, box, host); break;
                default: continue;
            }
            d = d with { Footprint = d.Footprint.Intersect(frame), Solid = d.Solid.Intersect(frame), Solid2 = d.Solid2.Intersect(frame) };
            // A see-through surface (a video screen waiting for its clip) shows nothing, yet its quad would be
            // sampled and blended over all it spans every frame, and would keep what lies over it from being held.
            if (IsSurface(d) && d.Color.A8 == 0) continue;
            if (IsSurface(d))
            {
                surfaces = surfaces.Union(d.Footprint);
                _heldSurfaces = true;
            }
            else if (d.Footprint.Overlaps(surfaces)) holdable = false;
            into.Add(d);
        }
        return holdable;
    }

    private static Drawn Look(UIImage image, Letterbox box, UISystem ui)
    {
        var r = image.Rect;
        var color = image.DrawColor;
        var focused = image.Owner.Get<Interactable>() is { } control && ui.Focused == control && control is not UIInputField;
        var flags = (int)image.Style | (focused ? Focused : 0) | (image.Surface != null ? HasSurface : 0) | (image.Picture != null ? HasPicture : 0);
        var at = box.ToWindow(new Vector2(r.X, r.Y));
        var w = r.Width * box.Scale;
        var h = r.Height * box.Scale;
        var s = box.Scale;
        var reach = image.Style switch { ImageStyle.Panel => 6 * s, ImageStyle.Rounded => 3 * s, _ => 0 };
        var footprint = PixelRect.Around(at.X, at.Y, w, h + reach);
        if (focused) footprint = footprint.Union(PixelRect.Around(at.X - 6 * s, at.Y - 6 * s, w + 12 * s, h + 12 * s));
        PixelRect solid = default, solid2 = default;
        if (color.A8 == 255 && image.Surface == null && image.Picture == null && image.Style != ImageStyle.Circle)
        {
            var radius = image.Style == ImageStyle.Plain ? 0 : MathF.Max(0, MathF.Min(image.CornerRadius * s, MathF.Min(w, h) / 2f));
            if (radius < 1f) solid = PixelRect.Within(at.X, at.Y, w, h);
            else
            {
                solid = PixelRect.Within(at.X + radius, at.Y, w - 2 * radius, h);
                solid2 = PixelRect.Within(at.X, at.Y + radius, w, h - 2 * radius);
            }
        }
        return new Drawn(image, Kind.Image, r, color, default, image.Picture, image.CornerRadius, flags, footprint.Grow(1), solid, solid2, null);
    }

    private Drawn Look(UIText text, Letterbox box)
    {
        var r = text.Rect;
        var size = text.FontSize * box.Scale;
        var flags = (int)text.Align | (text.Shadow ? TextShadow : 0) | (text.Bold ? TextBold : 0) | (text.Wrap ? TextWrap : 0) | (text.AlignTop ? TextTop : 0);
        var d = new Drawn(text, Kind.Text, r, text.DrawColor, default, text.Text, text.FontSize, flags, default, default, default, null);
        if (string.IsNullOrEmpty(text.Text)) return d;
        var lines = Lines(text, size, text.Bold, text.Wrap ? r.Width * box.Scale : 0);
        d = d with { Lines = lines };
        var reach = _p.Fonts.ReachOf(text.Bold);
        var k = size / _p.FontFor(text.Bold).BaseSize;
        var drop = text.Shadow ? MathF.Max(1, size * 0.06f) : 0;
        var footprint = PixelRect.Empty;
        Places(d, box, _places);
        for (var i = 0; i < lines.Lines.Count; i++)
        {
            var at = _places[i];
            footprint = footprint.Union(PixelRect.Around(at.X + reach.Left * k, at.Y + reach.Top * k,
                lines.Widths[i] + (reach.Right - reach.Left) * k + 1, (reach.Bottom - reach.Top) * k + drop));
        }
        return d with { Footprint = footprint.Grow(1) };
    }

    private Drawn Look(UIInputField field, Letterbox box, EngineHost host)
    {
        var r = field.Rect;
        var alpha = CanvasGroup.AlphaOf(field.Owner) * field.Tint.A;
        var empty = field.Text.Length == 0;
        var shown = empty ? field.Placeholder : field.Text;
        var color = (empty ? field.PlaceholderColor : field.TextColor).WithAlpha(alpha);
        var blinkOn = field.IsFocused && (int)(host.Time.RealSeconds * 2) % 2 == 0;
        var flags = (field.IsFocused ? FieldFocused : 0) | (blinkOn ? FieldBlinkOn : 0) | (empty ? FieldEmpty : 0);
        var at = box.ToWindow(new Vector2(r.X, r.Y));
        var s = box.Scale;
        var w = r.Width * s;
        var h = r.Height * s;
        var size = field.FontSize * s;
        var footprint = PixelRect.Around(at.X - 6 * s, at.Y - 6 * s, w + 12 * s, h + 12 * s);
        if (shown.Length > 0)
        {
            var reach = _p.Fonts.ReachOf(false);
            var k = size / _p.FontFor(false).BaseSize;
            var m = _p.Measure(shown, size, false);
            var x = MathF.Round(at.X + 16 * s);
            var y = MathF.Round(at.Y + (h - size) / 2);
            footprint = footprint.Union(PixelRect.Around(x + reach.Left * k, y + reach.Top * k, m.X + (reach.Right - reach.Left) * k + 4 * s + 2, (reach.Bottom - reach.Top) * k));
        }
        return new Drawn(field, Kind.Field, r, color, field.TextColor.WithAlpha(alpha), shown, field.FontSize, flags, footprint.Grow(1), default, default, null);
    }

    /// <summary>A text's lines broken and measured, reused while its text, size, weight and width stay the same.</summary>
    private TextLines Lines(UIText text, float size, bool bold, float wrapWidth)
    {
        if (_linesOf.TryGetValue(text, out var held) && held.Text == text.Text && held.Size == size && held.Bold == bold && held.WrapWidth == wrapWidth)
            return held;
        var lines = wrapWidth > 0
            ? UIText.Lines(text.Text, wrapWidth, l => _p.Measure(l, size, bold).X)
            : text.Text.Split('\n').ToList();
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++) widths[i] = _p.Measure(lines[i], size, bold).X;
        var made = new TextLines(text.Text, size, bold, wrapWidth, lines, widths);
        _linesOf.AddOrUpdate(text, made);
        return made;
    }

    /// <summary>Where each line of a text starts, in whole window pixels.</summary>
    private static void Places(in Drawn d, Letterbox box, List<Vector2> into)
    {
        into.Clear();
        var lines = d.Lines!;
        var r = d.Rect;
        var size = d.Size * box.Scale;
        var lineHeight = size * 1.2f;
        var spare = (d.Flags & TextTop) != 0 ? 0 : (r.Height * box.Scale - lineHeight * lines.Lines.Count) / 2;
        var top = r.Y * box.Scale + box.OffsetY + spare + (lineHeight - size) / 2;
        var left = box.OffsetX + r.X * box.Scale;
        for (var i = 0; i < lines.Lines.Count; i++)
        {
            var x = (TextAlign)(d.Flags & 3) switch
            {
                TextAlign.Left => left,
                TextAlign.Right => left + r.Width * box.Scale - lines.Widths[i],
                _ => left + (r.Width * box.Scale - lines.Widths[i]) / 2,
            };
            into.Add(new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight)));
        }
    }

    private void DrawElement(in Drawn d, Letterbox box, EngineHost host)
    {
        switch (d.Kind)
        {
            case Kind.Image: DrawImage(d, box); break;
            case Kind.Text: DrawText(d, box); break;
            case Kind.Field: DrawField(d, box); break;
        }
    }

    private void DrawImage(in Drawn d, Letterbox box)
    {
        var image = (UIImage)d.Element;
        var r = d.Rect;
        var at = box.ToWindow(new Vector2(r.X, r.Y));
        var w = r.Width * box.Scale;
        var h = r.Height * box.Scale;
        var color = d.Color;
        var radius = d.Size * box.Scale;
        if (image.Surface != null && _video.DrawSurface(image.Surface, new Rectangle(at.X, at.Y, w, h), color)) { }
        else if (d.Text != null && _p.Atlas.TryPicture(d.Text, out var region))
            _p.Picture(region, new Rectangle(at.X, at.Y, w, h), Vector2.Zero, 0, false, false, color);
        else
        {
            switch ((ImageStyle)(d.Flags & 15))
            {
                case ImageStyle.Plain:
                    _p.Rect(at.X, at.Y, w, h, color);
                    break;
                case ImageStyle.Circle:
                    _p.Ellipse(new Vector2(at.X + w / 2, at.Y + h / 2), new Vector2(w, h), 0, color);
                    break;
                case ImageStyle.Panel:
                    var shadow = 6 * box.Scale;
                    Shadow(at.X, at.Y, w, h, radius, shadow, EColor.Black.WithAlpha(0.22f * color.A), color);
                    _p.RoundRect(at.X, at.Y, w, h, radius, color);
                    _p.RoundRect(at.X + 2 * box.Scale, at.Y + 2 * box.Scale, w - 4 * box.Scale, MathF.Min(h * 0.45f, radius * 2), radius, EColor.White.WithAlpha(0.10f * color.A));
                    break;
                default:
                    Shadow(at.X, at.Y, w, h, radius, 3 * box.Scale, EColor.Black.WithAlpha(0.18f * color.A), color);
                    _p.RoundRect(at.X, at.Y, w, h, radius, color);
                    break;
            }
        }
        if ((d.Flags & Focused) != 0)
            _p.RoundOutline(at.X - 3 * box.Scale, at.Y - 3 * box.Scale, w + 6 * box.Scale, h + 6 * box.Scale, radius + 3 * box.Scale, 3 * box.Scale, FocusRing);
    }

    /// <summary>
    /// A rounded box's drop shadow, <paramref name="drop"/> pixels under it. Under an opaque box only the rows from
    /// its rounded bottom corners down show, so only those are drawn: a panel's shadow costs a strip, not a panel.
    /// </summary>
    private void Shadow(float x, float y, float w, float h, float radius, float drop, EColor shadow, EColor boxColor)
    {
        if (!_skipHidden || boxColor.A < 1f || drop <= 0)
        {
            _p.RoundRect(x, y + drop, w, h, radius, shadow);
            return;
        }
        var r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2f));
        var rows = new PixelRect(_clip.X0, (int)MathF.Floor(y + h - r) - 1, _clip.X1, (int)MathF.Ceiling(y + h + drop) + 1).Intersect(_clip);
        if (rows.IsEmpty) return;
        RL.BeginScissorMode(rows.X0, rows.Y0, rows.Width, rows.Height);
        _p.RoundRect(x, y + drop, w, h, radius, shadow);
        RL.BeginScissorMode(_clip.X0, _clip.Y0, _clip.Width, _clip.Height);
    }

    private void DrawText(in Drawn d, Letterbox box)
    {
        if (d.Lines is not { } lines) return;
        var size = d.Size * box.Scale;
        var bold = (d.Flags & TextBold) != 0;
        var color = d.Color;
        Places(d, box, _places);
        for (var i = 0; i < lines.Lines.Count; i++)
        {
            var at = _places[i];
            if ((d.Flags & TextShadow) != 0) _p.Text(lines.Lines[i], at + new Vector2(0, MathF.Max(1, size * 0.06f)), size, bold, EColor.Black.WithAlpha(0.45f * color.A));
            _p.Text(lines.Lines[i], at, size, bold, color);
        }
    }

    private void DrawField(in Drawn d, Letterbox box)
    {
        var r = d.Rect;
        var at = box.ToWindow(new Vector2(r.X, r.Y));
        var w = r.Width * box.Scale;
        var h = r.Height * box.Scale;
        var size = d.Size * box.Scale;
        var pad = 16 * box.Scale;
        var shown = d.Text ?? "";
        var m = _p.Measure(shown, size, false);
        var y = at.Y + (h - size) / 2;
        _p.Text(shown, new Vector2(MathF.Round(at.X + pad), MathF.Round(y)), size, false, d.Color);
        if ((d.Flags & FieldFocused) == 0) return;
        _p.RoundOutline(at.X - 2 * box.Scale, at.Y - 2 * box.Scale, w + 4 * box.Scale, h + 4 * box.Scale, 14 * box.Scale, 3 * box.Scale, FocusRing.WithAlpha(d.Color2.A));
        if ((d.Flags & FieldBlinkOn) == 0) return;
        var caretX = at.X + pad + ((d.Flags & FieldEmpty) != 0 ? 0 : m.X) + 2 * box.Scale;
        _p.Rect(caretX, y, MathF.Max(1, 2 * box.Scale), size, d.Color2);
    }
}
