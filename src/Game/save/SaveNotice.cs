using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Game.Save;

/// <summary>
/// Tells the player, once a run, that progress could not be written (a full disk, a read-only or missing data
/// folder): a line at the top of the screen for a few seconds, kept across the level load that usually follows.
/// Play goes on; what was not written stays in memory and is written again at the next save.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float ShowSeconds = 8f;
    public const string Message = "Progress could not be saved: the data folder is full or cannot be written. Play goes on; free some space to keep it.";

    private float _left = ShowSeconds;

    /// <summary>The text shown, for tests and the trace.</summary>
    public UIText? Line { get; private set; }

    /// <summary>Shows the notice on the running host, unless it was shown there before in this run.</summary>
    public static void ShowOnce(string reason)
    {
        var host = EngineHost.Current;
        if (host == null) return;
        var shown = host.Service<SaveNoticeShown>();
        if (shown.Notice != null) return;
        Log.Warning($"Save failed ({reason}); the player is told once");
        var root = new SceneObject("SaveNotice");
        root.KeepAcrossLoads();
        root.Add<Canvas>().SortOrder = 1000;
        var notice = root.Add<SaveNotice>();
        var line = new SceneObject("SaveNoticeText");
        line.Transform.SetParent(root.Transform, keepWorld: false);
        var rect = line.Add<UIRect>();
        rect.Anchor = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Position = new Vector2(0, 24);
        rect.Size = new Vector2(Canvas.ReferenceWidth - 80, 64);
        notice.Line = line.Add<UIText>();
        notice.Line.Text = Message;
        notice.Line.FontSize = 26;
        notice.Line.Shadow = true;
        notice.Line.Color = new Color(1f, 0.85f, 0.4f);
        shown.Notice = notice;
    }

    protected override void OnFrame()
    {
        _left -= GameTime.UnscaledDelta;
        if (_left <= 0) Owner.Destroy();
    }
}
