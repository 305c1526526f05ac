using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;
using Raylib_cs;
using EColor = OrrinTulla.Engine.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Draws the canvases in order: images (shapes, pictures, video surfaces), texts, input fields and the focus ring.</summary>
internal sealed class UIRenderer
{
    private static readonly EColor FocusRing = EColor.Hex("#ffd27a");
    private readonly Painter _p;
    private readonly VideoRenderer _video;
    private bool _skipHidden = true;

    public UIRenderer(Painter painter, VideoRenderer video)
    {
        _p = painter;
        _video = video;
    }

    /// <summary>Draws the canvases; <paramref name="skipHidden"/> leaves out what opaque boxes hide of their own shadows.</summary>
    public void Draw(EngineHost host, Letterbox box, bool skipHidden = true)
    {
        _skipHidden = skipHidden;
        var ui = UISystem.For(host);
        foreach (var c in ui.DrawOrder)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UIImage image: DrawImage(image, box, ui); break;
                case UIText text: DrawText(text, box); break;
                case UIInputField field: DrawField(field, box, host); break;
            }
        }
    }

    private void DrawImage(UIImage image, Letterbox box, UISystem ui)
    {
        var r = image.Rect;
        var at = box.ToWindow(new Vector2(r.X, r.Y));
        var w = r.Width * box.Scale;
        var h = r.Height * box.Scale;
        var color = image.DrawColor;
        var radius = image.CornerRadius * box.Scale;
        if (image.Surface != null && _video.DrawSurface(image.Surface, new Rectangle(at.X, at.Y, w, h), color)) { }
        else if (image.Picture != null && _p.Atlas.TryPicture(image.Picture, out var region))
            _p.Picture(region, new Rectangle(at.X, at.Y, w, h), Vector2.Zero, 0, false, false, color);
        else
        {
            switch (image.Style)
            {
                case ImageStyle.Plain:
                    _p.Rect(at.X, at.Y, w, h, color);
                    break;
                case ImageStyle.Circle:
                    _p.Ellipse(new Vector2(at.X + w / 2, at.Y + h / 2), new Vector2(w, h), 0, color);
                    break;
                case ImageStyle.Panel:
                    var shadow = 6 * box.Scale;
                    Shadow(at.X, at.Y, w, h, radius, shadow, EColor.Black.WithAlpha(0.22f * color.A), color, box);
                    _p.RoundRect(at.X, at.Y, w, h, radius, color);
                    _p.RoundRect(at.X + 2 * box.Scale, at.Y + 2 * box.Scale, w - 4 * box.Scale, MathF.Min(h * 0.45f, radius * 2), radius, EColor.White.WithAlpha(0.10f * color.A));
                    break;
                default:
                    Shadow(at.X, at.Y, w, h, radius, 3 * box.Scale, EColor.Black.WithAlpha(0.18f * color.A), color, box);
                    _p.RoundRect(at.X, at.Y, w, h, radius, color);
                    break;
            }
        }
        if (image.Owner.Get<Interactable>() is { } control && ui.Focused == control && control is not UIInputField)
            _p.RoundOutline(at.X - 3 * box.Scale, at.Y - 3 * box.Scale, w + 6 * box.Scale, h + 6 * box.Scale, radius + 3 * box.Scale, 3 * box.Scale, FocusRing);
    }

    /// <summary>
    /// A rounded box's drop shadow, <paramref name="drop"/> pixels under it. Under an opaque box only the rows from
    /// its rounded bottom corners down show, so only those are drawn: a panel's shadow costs a strip, not a panel.
    /// </summary>
    private void Shadow(float x, float y, float w, float h, float radius, float drop, EColor shadow, EColor boxColor, Letterbox box)
    {
        if (!_skipHidden || boxColor.A < 1f || drop <= 0)
        {
            _p.RoundRect(x, y + drop, w, h, radius, shadow);
            return;
        }
        var r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2f));
        var top = Math.Max((int)MathF.Floor(y + h - r) - 1, (int)box.OffsetY);
        var bottom = Math.Min((int)MathF.Ceiling(y + h + drop) + 1, (int)MathF.Ceiling(box.OffsetY + box.Height));
        if (bottom <= top) return;
        RL.BeginScissorMode((int)box.OffsetX, top, (int)MathF.Ceiling(box.Width), bottom - top);
        _p.RoundRect(x, y + drop, w, h, radius, shadow);
        RL.BeginScissorMode((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
    }

    private void DrawText(UIText text, Letterbox box)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var r = text.Rect;
        var size = text.FontSize * box.Scale;
        var color = text.DrawColor;
        var lines = text.Wrap
            ? UIText.Lines(text.Text, r.Width * box.Scale, l => _p.Measure(l, size, text.Bold).X)
            : text.Text.Split('\n').ToList();
        var lineHeight = size * 1.2f;
        var spare = text.AlignTop ? 0 : (r.Height * box.Scale - lineHeight * lines.Count) / 2;
        var top = r.Y * box.Scale + box.OffsetY + spare + (lineHeight - size) / 2;
        for (var i = 0; i < lines.Count; i++)
        {
            var m = _p.Measure(lines[i], size, text.Bold);
            var left = box.OffsetX + r.X * box.Scale;
            var x = text.Align switch
            {
                TextAlign.Left => left,
                TextAlign.Right => left + r.Width * box.Scale - m.X,
                _ => left + (r.Width * box.Scale - m.X) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            if (text.Shadow) _p.Text(lines[i], at + new Vector2(0, MathF.Max(1, size * 0.06f)), size, text.Bold, EColor.Black.WithAlpha(0.45f * color.A));
            _p.Text(lines[i], at, size, text.Bold, color);
        }
    }

    private void DrawField(UIInputField field, Letterbox box, EngineHost host)
    {
        var r = field.Rect;
        var at = box.ToWindow(new Vector2(r.X, r.Y));
        var w = r.Width * box.Scale;
        var h = r.Height * box.Scale;
        var alpha = CanvasGroup.AlphaOf(field.Owner) * field.Tint.A;
        var size = field.FontSize * box.Scale;
        var pad = 16 * box.Scale;
        var empty = field.Text.Length == 0;
        var shown = empty ? field.Placeholder : field.Text;
        var color = (empty ? field.PlaceholderColor : field.TextColor).WithAlpha(alpha);
        var m = _p.Measure(shown, size, false);
        var y = at.Y + (h - size) / 2;
        _p.Text(shown, new Vector2(MathF.Round(at.X + pad), MathF.Round(y)), size, false, color);
        if (!field.IsFocused) return;
        _p.RoundOutline(at.X - 2 * box.Scale, at.Y - 2 * box.Scale, w + 4 * box.Scale, h + 4 * box.Scale, 14 * box.Scale, 3 * box.Scale, FocusRing.WithAlpha(alpha));
        var blinkOn = (int)(host.Time.RealSeconds * 2) % 2 == 0;
        if (!blinkOn) return;
        var caretX = at.X + pad + (empty ? 0 : m.X) + 2 * box.Scale;
        _p.Rect(caretX, y, MathF.Max(1, 2 * box.Scale), size, field.TextColor.WithAlpha(alpha));
    }
}
