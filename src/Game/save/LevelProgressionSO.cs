using OrrinTulla.Engine.Content;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Save;

/// <summary>The progression asset: the single-play and two-player records and the last room's play code.</summary>
public sealed class LevelProgressionSO : Asset
{
    public string LastRoom = "";
    public LevelProgression SinglePlayer = new();
    public LevelProgression MultiPlayer = new();

    /// <summary>The record of the mode being played now: two-player while a room exists, else single play.</summary>
    public LevelProgression Current => Lobby.Multiplayer ? MultiPlayer : SinglePlayer;

    /// <summary>Records a level being loaded in the current record; the menu is never recorded.</summary>
    public void SetLevelProgression(AllScenes scene)
    {
        if (scene != AllScenes.Menu) Current.SetPassedScene(scene);
    }
}
