using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.AI.Triggers;

/// <summary>
/// An invisible area that gives a list of commands to one computer-driven character when it enters, optionally
/// only when it arrives travelling in a given direction.
/// </summary>
public class IAMoveTrigger : Component
{
    /// <summary>The trigger's own area; the collider on the same object when left empty.</summary>
    public Collider2D? collider;
    public AICharacterEnum character = AICharacterEnum.Tulla;
    /// <summary>Switch the area off after the commanded character has entered once.</summary>
    public bool disable;
    /// <summary>With None any approach counts; otherwise only an approach travelling this way.</summary>
    public Direction direction = Direction.None;
    /// <summary>The commands, issued in list order.</summary>
    public List<TriggeredAction> actions = new();
    protected bool directionIsOk = true;

    /// <summary>Result of the last approach test.</summary>
    public bool DirectionIsOk => directionIsOk;

    protected override void OnCreated()
    {
        if (collider == null) collider = Get<Collider2D>();
        if (collider == null) Log.Error($"IAMoveTrigger on '{Owner.Name}' has no collider");
    }

    protected override void OnStarted()
    {
        if (Lobby.Multiplayer && collider != null) collider.Enabled = true;
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (!IsOn) return;
        CheckDirection();
        TriggeredAction(other);
    }

    /// <summary>Commands the character when <paramref name="other"/> is its collider and it came the right way.</summary>
    public virtual void TriggeredAction(Collider2D other) => IssueActions(other);

    /// <summary>The character this trigger commands, or null (then the area switches itself off).</summary>
    public IMoveTriggers? FindCharacter()
    {
        IMoveTriggers? found = character switch
        {
            AICharacterEnum.Tulla => Character.Tulla.Alive() ? Character.Tulla as AIPlayer : null,
            AICharacterEnum.Hunter => Hunter.hunter.Alive() ? Hunter.hunter : null,
            _ => null,
        };
        if (found == null && collider != null) collider.Enabled = false;
        return found;
    }

    /// <summary>Is a report still wanted: the area is on (reports reach disabled components too).</summary>
    protected bool IsOn => IsActiveAndEnabled && collider != null && collider.Enabled;

    /// <summary>The approach is the direction in which the character travels to reach the centre.</summary>
    protected void CheckDirection()
    {
        if (direction == Direction.None) return;
        var c = FindCharacter();
        if (c == null) return;
        var v = c.gameObj.Transform.Position - Transform.Position;
        Direction approach;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) approach = v.X > 0 ? Direction.Left : Direction.Right;
        else approach = v.Y > 0 ? Direction.Down : Direction.Up;
        directionIsOk = approach == direction;
    }

    protected void IssueActions(Collider2D other)
    {
        var c = FindCharacter();
        if (c == null || other.Owner != c.gameObj) return;
        if (directionIsOk)
            foreach (var a in actions) c.StartAction(a);
        if (disable && collider != null) collider.Enabled = false;
    }
}
