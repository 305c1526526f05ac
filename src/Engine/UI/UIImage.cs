using OrrinTulla.Engine.Video;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// A UI picture (from the art atlas), a video surface, or a plain shape in <see cref="UIGraphic.Color"/>.
/// </summary>
public sealed class UIImage : UIGraphic
{
    public string? Picture { get; set; }
    /// <summary>A surface a video player draws into; shown instead of the picture when set.</summary>
    public RenderSurface? Surface { get; set; }
    public ImageStyle Style { get; set; } = ImageStyle.Rounded;
    /// <summary>Corner radius in reference pixels for rounded styles.</summary>
    public float CornerRadius { get; set; } = 12f;
}
