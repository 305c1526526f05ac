using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Settings;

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
        // The player's settings hold in every mode: a damaged file is replaced (and said so on the menu), then applied.
        var settings = StoredSettings.Current;
        if (GameSettings.RepairIfDamaged(settings)) Lobby.MenuMessage = GameSettings.DamagedMessage;
        GameSettings.Apply(host, settings);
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
