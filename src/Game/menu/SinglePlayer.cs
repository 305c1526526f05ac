using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Menu;

/// <summary>Starts single play in Home as Orrin and clears the found puzzle pieces.</summary>
public class SinglePlayer : MenuButton
{
    public override void SpecialAction()
    {
        Installer.Character = CharacterEnum.Orrin;
        ScenesManager.Load(AllScenes.Home);
        SaveData.ClearPuzzleItems();
    }
}
