/*
 * Builds a scene's two-player menu from bare objects and wires the components to each other by
 * hand, in place of references stored in a scene. Objects attach to the scene through their
 * constructor, and nothing is returned. The create, join and continue parts meet in shared
 * objects: one room panel serves creator and joiner, and CreateRoom and the continue panel refer
 * to each other.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;
using OrrinTulla.Game.Menu;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>A small two-player menu built in code: lobby, connection, create, join, room and continue panels.</summary>
public static class OnlineMenuFixture
{
    public static void Build(Scene scene)
    {
        var lobby = new SceneObject("Lobby", scene).Add<Lobby>();
        lobby.LevelProgression = new LevelProgressionSO { Name = "LevelProgression" };

        var connect = new SceneObject("Connect", scene);
        var connectToServer = connect.Add<ConnectToServer>();
        connectToServer.multiplayerBtn = new SceneObject("MultiplayerButton", scene).Add<UIButton>();
        connectToServer.connectionText = new SceneObject("ConnectionText", scene).Add<UIText>();

        var createPanel = new SceneObject("CreatePanel", scene);
        var waiting = new SceneObject("Waiting", scene);
        waiting.Transform.SetParent(createPanel.Transform);
        // The room panel is a child of the create panel, so it can show only while its parent is
        // active.
        var roomPanel = new SceneObject("RoomPanel", scene);
        roomPanel.Transform.SetParent(createPanel.Transform);
        roomPanel.Add<NetworkView>();
        var start = roomPanel.Add<StartGameMenu>();
        start.startGameBtn = roomPanel.Add<UIButton>();
        // Starts hidden, after its components are in place; CreateRoom and JoinRoom both hold it
        // as their enableObj.
        roomPanel.SetActive(false);
        var back = new SceneObject("Back", scene).Add<MenuButton>();
        var createRoom = createPanel.Add<CreateRoom>();
        createRoom.enableObj = roomPanel;
        createRoom.disableObj = waiting;
        createRoom.backBtn = back;
        var createLobby = new SceneObject("CreateButton", scene).Add<CreateLobby>();
        createLobby.code = new SceneObject("CodeText", scene).Add<UIText>();
        createLobby.createRoom = createRoom;

        var joinPanel = new SceneObject("JoinPanel", scene);
        var joinRoom = joinPanel.Add<JoinRoom>();
        joinRoom.errorText = new SceneObject("ErrorText", scene).Add<UIText>();
        joinRoom.enableObj = roomPanel;
        var joinByCode = new SceneObject("JoinButton", scene).Add<JoinByCode>();
        joinByCode.code = new SceneObject("CodeField", scene).Add<UIInputField>();
        joinByCode.joinRoom = joinRoom;

        // The continue panel also starts inactive. It needs createRoom, and createRoom needs it
        // back, so the second half of the link can be set only here, once both exist.
        var continueObj = new SceneObject("ContinuePanel", scene);
        continueObj.Add<NetworkView>();
        var panel = continueObj.Add<MultiplayerContinuePanel>();
        panel._createRoom = createRoom;
        panel._createJoin = createPanel;
        panel._continueButoon = new SceneObject("ContinueButton", scene).Add<UIButton>();
        continueObj.SetActive(false);
        createRoom._panel = panel;

        var chose = new SceneObject("ChoseCharacter", scene);
        chose.Add<NetworkView>();
        chose.Add<ChoseCharacterMultiplayer>();
    }
}
