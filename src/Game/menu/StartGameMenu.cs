using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Menu;

/// <summary>The room panel's start: streams the creator's character to the joiner and starts Home on both phones.</summary>
public class StartGameMenu : Component, INetworkStreamed
{
    public UIButton? startGameBtn;
    public NetworkView? networkView;
    public CharacterEnum chosenCharacter;

    protected override void OnCreated() => networkView ??= Get<NetworkView>();

    protected override void OnEnabled()
    {
        chosenCharacter = Installer.Character;
        if (startGameBtn != null) startGameBtn.Clicked += StartGame;
    }

    protected override void OnDisabled()
    {
        if (startGameBtn != null) startGameBtn.Clicked -= StartGame;
    }

    public void StartGame()
    {
        if (networkView != null) networkView.CallAll("LoadLevel");
        else LoadLevel();
    }

    public void LoadLevel() => ScenesManager.LoadScene(AllScenes.Home);

    public void OnStreamWrite(NetStream stream) => stream.Write((int)chosenCharacter);

    public void OnStreamRead(NetStream stream, CallContext info)
    {
        var value = stream.Read<int>();
        if (!Enum.IsDefined(typeof(CharacterEnum), value)) return;
        chosenCharacter = (CharacterEnum)value;
        if (chosenCharacter == CharacterEnum.NotAssigned) return;
        Installer.Character = chosenCharacter == CharacterEnum.Orrin ? CharacterEnum.Tulla : CharacterEnum.Orrin;
        var progression = Lobby.instance?.LevelProgression;
        if (progression != null) progression.MultiPlayer.Character = Installer.Character;
    }
}
