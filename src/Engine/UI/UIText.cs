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
    /// <summary>Breaks lines between words so that none is wider than the element.</summary>
    public bool Wrap { get; set; }
    /// <summary>Starts the lines at the element's top instead of centring them.</summary>
    public bool AlignTop { get; set; }

    /// <summary>
    /// The lines to draw: split at '\n' and, with <paramref name="maxWidth"/> given, broken between words so that
    /// each fits (a single word wider than that stays whole on its own line). <paramref name="measure"/> gives a
    /// string's width in the same units.
    /// </summary>
    public static List<string> Lines(string text, float maxWidth, Func<string, float>? measure)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (measure == null || maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                result.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    result.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }
}
