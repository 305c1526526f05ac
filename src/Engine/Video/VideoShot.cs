using System.Numerics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Video;

/// <summary>
/// One timed shot of a cutscene clip (seconds from the clip's start): a backdrop colour, a picture or a figure in a
/// pose, extra shapes (units: 1 = the surface height, origin at the centre, y up), a caption, fades and a slow zoom.
/// </summary>
public sealed class VideoShot
{
    public float Start { get; set; }
    public float Duration { get; set; } = 3f;
    public Color Background { get; set; } = Color.Black;
    public string? Picture { get; set; }
    public string? Figure { get; set; }
    public string? Pose { get; set; }
    public List<Shape> Shapes { get; set; } = new();
    public string? Caption { get; set; }
    public float FadeIn { get; set; } = 0.5f;
    public float FadeOut { get; set; } = 0.5f;
    public float ZoomFrom { get; set; } = 1f;
    public float ZoomTo { get; set; } = 1f;
    /// <summary>Further figures, each placed on its own.</summary>
    public List<ShotFigure> Figures { get; set; } = new();
    /// <summary>Where the view looks over the shot (units of the surface height, y up): a slow pan from one to the other.</summary>
    public Vector2 PanFrom { get; set; }
    public Vector2 PanTo { get; set; }

    public float End => Start + Duration;

    /// <summary>Opacity of the shot at clip time <paramref name="t"/>: fades in, holds, fades out; 0 outside it.</summary>
    public float AlphaAt(float t)
    {
        if (t < Start || t >= End) return 0f;
        var local = t - Start;
        var a = 1f;
        if (FadeIn > 0 && local < FadeIn) a = local / FadeIn;
        if (FadeOut > 0 && End - t < FadeOut) a = MathF.Min(a, (End - t) / FadeOut);
        return Math.Clamp(a, 0f, 1f);
    }

    public Vector2 PanAt(float t) => Duration <= 0 ? PanFrom : Vector2.Lerp(PanFrom, PanTo, Math.Clamp((t - Start) / Duration, 0f, 1f));

    public float ZoomAt(float t) => Duration <= 0 ? ZoomFrom : ZoomFrom + (ZoomTo - ZoomFrom) * Math.Clamp((t - Start) / Duration, 0f, 1f);
}
