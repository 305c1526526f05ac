using OrrinTulla.Engine.Physics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// A trigger area a little larger than a breakable obstacle, on a child kept off the characters' probe layers, so
/// that a move that stops just short of the obstacle (a slam halted by the slope probe, a dash whose ground probe
/// lands it first) still touches it. Hands its reports to the obstacle.
/// </summary>
public class BreakbleZone : Component
{
    private BreakbleObject? _target;

    protected override void OnCreated() => _target = Owner.GetInParent<BreakbleObject>();

    protected override void OnTriggerEntered(Collider2D other) => Forward(other);
    protected override void OnTriggerStaying(Collider2D other) => Forward(other);

    private void Forward(Collider2D other)
    {
        if (_target.Alive()) _target!.CheckCollision(other);
    }
}
