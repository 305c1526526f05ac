using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Menu;

/// <summary>
/// The room panel: its start button starts the game on both clients, and its state stream carries the creator's
/// character, so the joiner plays the other one.
/// </summary>
public class StartGameMenu : Component, INetworkStreamed
{
    public UIButton? startGameBtn;
    public NetworkView? networkView;
    /// <summary>The creator's character as known on this client.</summary>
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
        if (networkView.Alive()) networkView!.CallAll(nameof(LoadLevel));
        else LoadLevel();
    }

    [RemoteCall]
    public void LoadLevel()
    {
        // The other phone starts the game only from the room panel, which both phones then show.
        if (NetworkView.IsRemoteCall && !IsActiveAndEnabled)
        {
            NetworkView.RefuseRemote(nameof(LoadLevel), Name, "the room panel is not open here");
            return;
        }
        ScenesManager.Load(AllScenes.Home);
    }

    public void OnStreamWrite(NetStream stream) => stream.Write((int)chosenCharacter);

    public void OnStreamRead(NetStream stream, CallContext info) => ReadChosenCharacter(stream.Read<int>());

    /// <summary>Takes the creator's character: this client plays the other one and records it as its two-player character.</summary>
    public void ReadChosenCharacter(int value)
    {
        if (!Enum.IsDefined(typeof(CharacterEnum), value))
        {
            Log.Warning($"StartGameMenu: streamed character {value} is no character");
            return;
        }
        chosenCharacter = (CharacterEnum)value;
        if (chosenCharacter == CharacterEnum.NotAssigned) return;
        Installer.Character = chosenCharacter == CharacterEnum.Orrin ? CharacterEnum.Tulla : CharacterEnum.Orrin;
        if (Lobby.instance != null) Lobby.instance.LevelProgression.MultiPlayer.Character = Installer.Character;
    }
}
