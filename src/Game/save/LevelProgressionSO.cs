using OrrinTulla.Engine.Content;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Save;

/// <summary>
/// The progression asset: the single-play and two-player records and the last room's play code. The persistent
/// lobby holds it and keeps it in the progression file (<see cref="LevelProgressionFile"/>).
/// </summary>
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

    public void SaveLastRoom(string room) => LastRoom = room ?? "";

    public void ClearRoom() => LastRoom = "";

    /// <summary>Records a room just entered as a new two-player game: no level passed yet, this room, this character.</summary>
    public void StartTwoPlayerGame(string room, CharacterEnum character)
    {
        MultiPlayer.ClearPassedScenes();
        SaveLastRoom(room);
        MultiPlayer.Character = character;
    }

    /// <summary>Replaces every field with a copy of <paramref name="other"/>'s.</summary>
    public void CopyFrom(LevelProgressionSO other)
    {
        LastRoom = other.LastRoom;
        SinglePlayer = other.SinglePlayer.Clone();
        MultiPlayer = other.MultiPlayer.Clone();
    }

    public LevelProgressionSO Clone()
    {
        var copy = new LevelProgressionSO { Name = Name };
        copy.CopyFrom(this);
        return copy;
    }
}
