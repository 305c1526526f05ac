/*
 * Passes clipboard text to and from raylib, turning null into an empty string in both directions,
 * so callers of GetText never receive null.
 */
using OrrinTulla.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>The system clipboard through the window.</summary>
internal sealed unsafe class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        var p = RL.GetClipboardText();
        return p == null ? "" : new string(p);
    }

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
