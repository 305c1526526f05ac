using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Save;

/// <summary>The progression of single and two-player play and the last room's name.</summary>
public class LevelProgressionSO
{
    public string LastRoom = "";
    public LevelProgression SinglePlayer = new();
    public LevelProgression MultiPlayer = new();

    /// <summary>Records a level in the record of the current mode; the menu is never recorded.</summary>
    public void SetLevelProgression(AllScenes scene)
    {
        if (scene == AllScenes.Menu) return;
        (Lobby.Multiplayer ? MultiPlayer : SinglePlayer).SetPassedScene(scene);
    }
}
