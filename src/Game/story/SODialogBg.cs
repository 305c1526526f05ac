using OrrinTulla.Engine.Content;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Story;

/// <summary>The dialogue box's look for every speaker.</summary>
public sealed class SODialogBg : Asset
{
    public List<Background> backgrounds = new();

    /// <summary>The picture of the speaker's first entry, or null.</summary>
    public string? GetSprite(TalkingCharacter character) => GetBackground(character)?.sprite;

    public Background? GetBackground(TalkingCharacter character) =>
        backgrounds.FirstOrDefault(b => b != null && b.talkingCharacter == character);
}
