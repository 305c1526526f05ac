namespace OrrinTulla.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text; <see cref="FontSize"/> in reference pixels.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => HitTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Draws a soft dark copy under the text so it reads on any backdrop.</summary>
    public bool Shadow { get; set; }
    public bool Bold { get; set; }
}
