/*
 * Filters collider callbacks down to owners with a Player and passes them to Entered and Exited,
 * which raise the event first and then call the subclass hook.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Triggers;

/// <summary>A trigger area that reports a player's character entering and leaving, to subscribers and subclasses.</summary>
public class PlayerTrigget : Component
{
    /// <summary>
    /// No count of occupants is kept, so two players entering raise this twice.
    /// </summary>
    public event Action<PlayerTrigget>? OnEnter;
    public event Action<PlayerTrigget>? OnExit;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (!other.Owner.Has<Player>()) return;
        Entered();
    }

    protected override void OnTriggerExited(Collider2D other)
    {
        if (!other.Owner.Has<Player>()) return;
        Exited();
    }

    protected virtual void TriggerEnter() { }

    protected virtual void TriggerExit() { }

    /// <summary>
    /// Does not check who entered; the caller must have filtered already.
    /// </summary>
    protected void Entered()
    {
        OnEnter?.Invoke(this);
        TriggerEnter();
    }

    protected void Exited()
    {
        OnExit?.Invoke(this);
        TriggerExit();
    }
}
