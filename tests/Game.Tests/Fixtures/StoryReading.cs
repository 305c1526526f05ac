using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.Tests.Fixtures;

/// <summary>Reads the dialogues on screen to their end as a player would, a key press every third of a second.</summary>
internal static class StoryReading
{
    public const int FramesPerLine = 20;

    /// <param name="frames">Runs that many frames of the game (its host current meanwhile).</param>
    public static void ReadDialogues(EngineHost host, Action<int> frames, int limit = 3000)
    {
        for (var i = 0; i < limit && Talking(host); i += FramesPerLine)
        {
            host.Input.Press("Enter");
            frames(FramesPerLine);
        }
    }

    public static bool Talking(EngineHost host)
    {
        host.MakeCurrent();
        return DialogueManager.instance?.IsTalking == true;
    }
}
