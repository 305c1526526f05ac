using OrrinTulla.Engine.Drawing;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Story;

/// <summary>How the dialogue box looks while one speaker talks: their picture, the name shown and the box's tint.</summary>
public sealed class Background
{
    public TalkingCharacter talkingCharacter;
    /// <summary>Picture name in the art folder.</summary>
    public string? sprite;
    public string displayName = "";
    public Color boxColor = new(0.96f, 0.92f, 0.85f, 0.96f);
}
