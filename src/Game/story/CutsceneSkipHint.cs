using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Engine.Video;

namespace OrrinTulla.Game.Story;

/// <summary>Tells the player how to skip the cutscene playing on <see cref="skipOn"/>, brightening as the hold fills.</summary>
public class CutsceneSkipHint : Component
{
    public SceneObject? skipOn;
    public UIText? text;

    protected override void OnFrame()
    {
        if (!text.Alive()) return;
        var player = skipOn.Alive() ? skipOn!.Get<VideoPlayer>() : null;
        var skip = skipOn.Alive() ? skipOn!.Get<CutsceneSkip>() : null;
        if (player == null || skip == null || !player.IsPlaying)
        {
            text!.Text = "";
            return;
        }
        text!.Text = $"Hold {CutsceneSkip.Keys()[0]} to skip";
        text.Color = text.Color.WithAlpha(0.55f + 0.45f * skip.Progress);
    }
}
