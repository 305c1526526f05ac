using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Menu;

/// <summary>
/// A menu panel of chapters: one button per level, usable once that level has been reached in this panel's mode of
/// play. Alone the chosen level starts at once; online both players meet in their last room and start it there; on
/// this computer both games start it.
/// </summary>
public class ChapterPanel : Component
{
    public enum ChapterMode { SinglePlayer = 0, Online = 1, OnThisComputer = 2 }

    /// <summary>The levels a chapter can start, in the order they are played.</summary>
    public static readonly AllScenes[] Chapters =
        { AllScenes.Home, AllScenes.Port, AllScenes.Forest, AllScenes.Cave, AllScenes.ForestEdge, AllScenes.Ship, AllScenes.Journey };

    public ChapterMode mode;
    /// <summary>Online: the panel that meets the partner in the last room.</summary>
    public MultiplayerContinuePanel? continuePanel;
    /// <summary>On this computer: the panel whose players and inputs start the chapter.</summary>
    public LocalPlayPanel? localPanel;
    /// <summary>The panel this one was opened from; shown again when a chapter cannot start from here.</summary>
    public SceneObject? returnTo;

    public static bool IsChapter(AllScenes scene) => Array.IndexOf(Chapters, scene) >= 0;

    /// <summary>The name a player reads for a level.</summary>
    public static string NameOf(AllScenes scene) => scene == AllScenes.ForestEdge ? "Forest edge" : scene.ToString();

    /// <summary>The record of this panel's mode: single play, or the two-player record (online and on this computer alike).</summary>
    public LevelProgression? Record
    {
        get
        {
            var progression = Lobby.instance?.LevelProgression;
            if (progression == null) Log.Warning("ChapterPanel: no lobby holds the progression");
            return mode == ChapterMode.SinglePlayer ? progression?.SinglePlayer : progression?.MultiPlayer;
        }
    }

    protected override void OnEnabled()
    {
        var reached = Record?.PassedScenes ?? new List<AllScenes>();
        foreach (var button in Owner.GetAllInChildren<ChapterButton>())
            if (button.Get<UIButton>() is { } b) b.IsInteractable = reached.Contains(button.scene);
    }

    /// <summary>Starts <paramref name="scene"/> when this mode's record has reached it.</summary>
    public void Choose(AllScenes scene)
    {
        var record = Record;
        if (record == null || !IsChapter(scene) || !record.PassedScenes.Contains(scene))
        {
            Log.Warning($"ChapterPanel: {scene} has not been reached in this mode");
            return;
        }
        switch (mode)
        {
            case ChapterMode.SinglePlayer:
                // Single play is always Orrin's, as a continue is.
                Installer.Character = CharacterEnum.Orrin;
                record.Character = CharacterEnum.Orrin;
                Flow.ScenesManager.LoadScene(scene);
                break;
            case ChapterMode.Online:
                if (continuePanel == null) return;
                Owner.SetActive(false);
                continuePanel.OpenChapter(scene);
                break;
            case ChapterMode.OnThisComputer:
                if (localPanel != null && localPanel.StartChapter(scene)) return;
                // The players or inputs chosen do not make a game: back to their panel, which says why.
                Owner.SetActive(false);
                if (returnTo.Alive()) returnTo!.SetActive(true);
                break;
        }
    }
}

/// <summary>A chapter's button on a <see cref="ChapterPanel"/>.</summary>
public class ChapterButton : MenuButton
{
    public AllScenes scene;
    public ChapterPanel? panel;

    public override void SpecialAction() => panel?.Choose(scene);
}
