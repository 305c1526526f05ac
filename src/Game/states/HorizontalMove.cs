/*
 * Turns input during ground movement into either continued motion through the base state or a
 * switch to idle, crouch, pull or slam, with the slam start shared with CrouchMove.
 */
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Walking or running; the input magnitude is the speed.</summary>
public class HorizontalMove : State
{
    public HorizontalMove(Character player) : base(player) { }

    protected override string AnimationParametr => "Run";

    public override void Move(float deltaX)
    {
        // Sign is ignored, so an input of exactly the offset either way already counts as a stop;
        // the early return keeps the base movement from running after the switch.
        if (MathF.Abs(deltaX) <= Const.MOVE_OFFSET)
        {
            SetBool("Run", false);
            ChangeState(new Idle(player!));
            return;
        }
        base.Move(deltaX);
    }

    public override void MoveUp(float deltaY)
    {
        if (deltaY < 0 && player!.IsGround) ChangeState(new Crouch(player));
    }

    public override void GetMovebleObject(bool isMove)
    {
        if (isMove) ChangeState(new Pull(player!));
    }

    public override void Slam(float durationX) => StartSlam(this, durationX);

    public override void ResetParametrs()
    {
        base.ResetParametrs();
        animator?.SetFloat(AnimationWalkRunSpeedHash, 0);
    }

    /// <summary>Tulla charges along the ground; Orrin has no slam.</summary>
    internal static void StartSlam(State from, float durationX)
    {
        var p = from.player!;
        if (p.isOrrin) return;
        from.ChangeState(new Slam(p));
        // Must follow the switch, or the speed would land on the state being left; durationX 0.5
        // with slamDistance 4 gives 4, and a negative durationX flips the sign.
        p.currentState.ConstantSpeed = 2 * durationX * p.slamDistance;
    }
}
