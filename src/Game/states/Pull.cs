using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Pushing or pulling the object in reach: both move at half the input, at the character's speed.</summary>
public class Pull : State
{
    private const float PullInputScale = 0.5f;

    public Pull(Character player) : base(player) { }

    protected override string AnimationParametr => "Pull";

    public override void Move(float deltaX)
    {
        var d = deltaX * PullInputScale;
        if (MathF.Abs(d) < Const.MOVE_OFFSET)
        {
            ChangeState(new Idle(player!));
            return;
        }
        base.Move(d);
        player!.MoveObject(d);
    }

    public override void GetMovebleObject(bool isMove)
    {
        if (!isMove) ChangeState(new Idle(player!));
    }

    /// <summary>Leaving the pull stops the object.</summary>
    public override void ChangeState(State newState)
    {
        base.ChangeState(newState);
        var o = player!.movebleObject;
        if (o.Alive()) o!.ResetVelocity();
    }
}
