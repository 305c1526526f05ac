using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Game.Menu;

/// <summary>
/// Shares the play code. The desktop has no share sheet: the text goes to the clipboard, and <see cref="_notice"/>
/// says so on screen.
/// </summary>
public class ShareButton : MenuButton
{
    public const string Subject = "Hi!";
    public const string TextStart = "Play code is: ";
    public const string CopiedNotice = "Copied to the clipboard: ";
    public const string NoCodeNotice = "There is no play code yet.";
    public const string FailedNotice = "The clipboard is not available.";

    /// <summary>The text element that shows the play code.</summary>
    public UIText? code;
    /// <summary>Where the result of sharing is shown.</summary>
    public UIText? _notice;

    public override void SpecialAction()
    {
        var playCode = code?.Text ?? "";
        if (playCode.Length == 0)
        {
            Show(NoCodeNotice);
            return;
        }
        var text = TextStart + playCode;
        try
        {
            UISystem.For(Host).Clipboard.SetText(text);
            Log.Debug($"Share '{Subject}': {text}");
            Show(CopiedNotice + "\"" + text + "\"");
        }
        catch (Exception e)
        {
            Log.Error($"Share: the clipboard refused the play code ({e.Message})");
            Show(FailedNotice);
        }
    }

    private void Show(string message)
    {
        if (_notice == null) return;
        _notice.Text = message;
        _notice.Owner.SetActive(true);
    }
}
