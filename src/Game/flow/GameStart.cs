using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Flow;

/// <summary>
/// Starts the program in any scene as it would start after the menu: the menu's persistent objects (the lobby
/// with its progression record) exist before the first scene is built.
/// </summary>
public static class GameStart
{
    public const string LobbyTemplate = "Lobby";

    public static Scene Begin(EngineHost host, string scene)
    {
        host.MakeCurrent();
        EnsureLobby();
        return host.Scenes.LoadNow(scene);
    }

    /// <summary>Creates the persistent lobby when none is alive.</summary>
    public static Lobby EnsureLobby()
    {
        if (Lobby.instance.Alive()) return Lobby.instance!;
        var library = ContentLibrary.Current;
        var made = library != null && library.HasTemplate(LobbyTemplate)
            ? library.Instantiate(LobbyTemplate, Vector3.Zero)?.Get<Lobby>()
            : null;
        return made ?? new SceneObject(LobbyTemplate).Add<Lobby>();
    }
}
