using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>The scene's look: content names it by its file under looks/ ("Look": "NAME").</summary>
public sealed class LevelLook : Component
{
    private sealed class LiveLooks
    {
        public readonly List<LevelLook> Looks = new();
    }

    /// <summary>The look drawn; none (a name that was not found) draws the camera's background and plain tiles.</summary>
    public Look? Look { get; set; }
    /// <summary>Draws the look's backdrop layers (bands placed in the scene are drawn as well).</summary>
    public bool DrawBackdrop { get; set; } = true;

    /// <summary>The look of the scene being drawn, or null.</summary>
    public static LevelLook? Current => EngineHost.CurrentService<LiveLooks>().Looks is { Count: > 0 } looks ? looks[^1] : null;

    protected internal override void OnEnabled() => Host.Service<LiveLooks>().Looks.Add(this);

    protected internal override void OnDisabled() => Host.Service<LiveLooks>().Looks.Remove(this);
}
