namespace OrrinTulla.Engine.UI;

/// <summary>The system clipboard; the window backend supplies the real one.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
