/*
 * Replaces the base class's any-player test with a comparison against the injected player, then
 * reports through the inherited Entered and Exited.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Triggers;

/// <summary>A <see cref="PlayerTrigget"/> that reports only the local player's own character.</summary>
public class IndividualPlayerTrigger : PlayerTrigget
{
    [Inject] private Player? _player = null;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (IsLocalPlayer(other)) Entered();
    }

    protected override void OnTriggerExited(Collider2D other)
    {
        if (IsLocalPlayer(other)) Exited();
    }

    /// <summary>
    /// The live check comes first: with no player injected, an owner without a Player would
    /// otherwise match as null equal to null.
    /// </summary>
    private bool IsLocalPlayer(Collider2D other) =>
        _player.Alive() && other.Owner.Get<Player>() == _player;
}
