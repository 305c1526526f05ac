using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Flow;

/// <summary>
/// The forest edge's opening in a room: the local character is held still until both players are through it,
/// then both are freed on both clients. Also moves on to the ship without a loading screen.
/// </summary>
public class ForestEdgeStartHelper : Component
{
    public const string EnableMovementCall = "EnableMovementRPC";
    /// <summary>Seconds before the local character is frozen, so the level's own start settles first.</summary>
    public const float FreezeDelay = 0.5f;

    private NetworkView? _networkView;
    private bool _isBothFinishedDialogue;

    public bool IsBothFinishedDialogue => _isBothFinishedDialogue;

    protected override void OnStarted() => _networkView = Get<NetworkView>();

    public void DisableCharacterMovement()
    {
        if (!Lobby.Multiplayer || _isBothFinishedDialogue) return;
        DelayTool.NewDelay(FreezeDelay, FreezeLocal);
    }

    // The freeze asks again: a free arriving during the wait would otherwise be overtaken and hold the character for good.
    private void FreezeLocal()
    {
        if (!IsAlive || _isBothFinishedDialogue || !Lobby.Multiplayer) return;
        if (Installer.Character == CharacterEnum.Orrin && Character.Orrin.Alive()) Character.Orrin!.CanMove = false;
        else if (Installer.Character == CharacterEnum.Tulla && Character.Tulla.Alive()) Character.Tulla!.CanMove = false;
    }

    public void EnableMovement()
    {
        if (!Lobby.Multiplayer) return;
        if (_networkView.Alive()) _networkView!.CallAll(EnableMovementCall);
        else RemoteCalls.InvokeLocal(Owner, EnableMovementCall, Array.Empty<object?>());
    }

    [RemoteCall]
    public void EnableMovementRPC()
    {
        _isBothFinishedDialogue = true;
        Character.CanMoveToBoth = true;
    }

    public void LoadShipLevel() => ScenesManager.LoadWithoutLoadScreen(AllScenes.Ship);
}
