/*
 * Sets up a level when InstallBindings runs: it settles which character is played, spawns that
 * character, and gives the container the objects that other components ask for. The chosen
 * character and the start positions live in a service of the current host, reached through static
 * properties, so they outlast a single installer. Player is bound before the touch input component
 * is created, because InputManager has a Player injected. A spawned object without a Player, or an
 * unusable overlay, is logged and the later steps still run.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Core;

/// <summary>
/// A level's installer: picks the local character, spawns it at the start, adds the companion in single play,
/// creates the loading screen and the touch overlay, and binds Player, InputManager and CameraController.
/// </summary>
public class Installer : SceneInstaller
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public CharacterEnum Character;
        public Vector3 startPosition;
        public Vector3 nightmareStartPosition;
    }

    /// <summary>
    /// Fetched on each access and not cached, so the static properties follow whichever host is
    /// current.
    /// </summary>
    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static CharacterEnum Character
    {
        get => Statics.Character;
        set => Statics.Character = value;
    }
    public static Vector3 startPosition
    {
        get => Statics.startPosition;
        set => Statics.startPosition = value;
    }
    public static Vector3 nightmareStartPosition
    {
        get => Statics.nightmareStartPosition;
        set => Statics.nightmareStartPosition = value;
    }

    public bool IsNightmare;
    public Template? AiTulla;
    public Template? mobileInput;
    public SceneObject? _camera;
    public CharacterEnum CurrentCharacter;
    public Transform? startPos;
    public Transform? tullaStartPos;
    public Template? loadingScene;
    private LoadingScene? _loadingScene;
    private bool spawned;

    public static Vector3 StartPosition => startPosition;

    public override void InstallBindings()
    {
        // A repeated call must not spawn a second character or bind the same types twice.
        if (spawned) return;
        spawned = true;

        // The host's choice wins over the level's. With Character unassigned and CurrentCharacter
        // set to Tulla, Tulla is stored, and a later level in the same host keeps her whatever its
        // own CurrentCharacter says.
        if (Character == CharacterEnum.NotAssigned)
        {
            if (CurrentCharacter == CharacterEnum.NotAssigned) CurrentCharacter = CharacterEnum.Orrin;
            Character = CurrentCharacter;
        }

        // startPos must be set, since it is read without a check; tullaStartPos is optional.
        var start = startPos!.Position;
        if (IsNightmare) nightmareStartPosition = start;
        else startPosition = start;

        var templateName = Character == CharacterEnum.Tulla ? "Tulla" : "Orrin";
        // Spawned where it will stand, so the other client's copy starts there too.
        var place = tullaStartPos.Alive() && Character == CharacterEnum.Tulla ? tullaStartPos!.Position : start;
        var spawnedObject = GameNetwork.Instantiate(templateName, place, Quaternion.Identity);
        var player = spawnedObject?.Get<Player>();
        if (player == null)
        {
            Log.Error($"Installer: template '{templateName}' has no Player");
        }
        else
        {
            Container.Bind<Player>().FromInstance(player).AsSingle().NonLazy();
            player.Transform.Position = place;
        }

        // In a room or a nightmare no companion is made, even if AiTulla is set.
        if (!Lobby.Multiplayer && !IsNightmare && AiTulla != null)
        {
            var companion = AiTulla.Instantiate(start);
            if (companion != null && tullaStartPos.Alive()) companion.Transform.Position = tullaStartPos!.Position;
        }

        if (!_loadingScene.Alive() && loadingScene != null)
            _loadingScene = loadingScene.Instantiate(Vector3.Zero)?.Get<LoadingScene>();

        // A null template, a failed spawn and an overlay without children all end in the error
        // below, leaving InputManager unbound.
        var overlay = mobileInput?.Instantiate(Vector3.Zero);
        if (overlay != null && overlay.Transform.ChildCount > 0)
            Container.Bind<InputManager>().FromNewComponentOn(overlay.Transform.GetChild(0).Owner).AsSingle().NonLazy();
        else
            Log.Error("Installer: the touch-input overlay needs a first child");

        if (_camera != null) Container.Bind<CameraController>().FromNewComponentOn(_camera).AsSingle().NonLazy();
    }
}
