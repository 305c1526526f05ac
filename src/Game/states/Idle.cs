using System.Numerics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Standing still; the state every body starts in.</summary>
public class Idle : State
{
    /// <summary>The rope or ladder trigger area the character is standing in.</summary>
    public Collider2D? climbingObject;
    public bool isRope;

    public Idle(Character player) : base(player) { }

    protected override string AnimationParametr => "Idle";

    public override void Initialize()
    {
        base.Initialize();
        player!.Velocity = Vector2.Zero;
        player.CurrentSpeed = 0;
    }

    /// <summary>The first input only switches state; movement starts with the next move.</summary>
    public override void Move(float deltaX)
    {
        if (MathF.Abs(deltaX) > Const.MOVE_OFFSET) ChangeState(new HorizontalMove(player!));
    }

    public override void MoveUp(float deltaY)
    {
        var p = player!;
        if (deltaY < -Const.MOVE_OFFSET && climbingObject != null && climbingObject.IsAlive
            && p.CenterColliderY > climbingObject.Bounds.Max.Y)
        {
            p.InteractObject = climbingObject;
            ChangeState(isRope ? new RopeClimbing(p) : new LadderClimbing(p));
        }
        else if (deltaY < 0 && p.IsGround)
        {
            ChangeState(new Crouch(p));
        }
    }

    public override void OnTriggerStay(Collider2D collider)
    {
        if (collider.Tag == Const.LADDER_TAG) { isRope = false; climbingObject = collider; }
        else if (collider.Tag == Const.ROPE_TAG) { isRope = true; climbingObject = collider; }
        else climbingObject = null;
    }
}
