using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// Tulla's charge along the ground at a fixed speed. It lasts until the animator has played the slam and gone back
/// to a run state, ends early at a wall, and keeps pushing against a breakable obstacle.
/// </summary>
public class Slam : State
{
    private bool _animationStarted;

    public Slam(Character player) : base(player) { }

    protected override string AnimationParametr => "Slam";

    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    public override InteractionId InteractionId => InteractionId.TullaSlam;

    /// <summary>The charge ignores the input: it keeps its speed and direction whatever the player does.</summary>
    public override void Move(float deltaX) => player!.Move(ConstantSpeed);

    public override void SpeedCallback(Vector2 speed)
    {
        if (MathF.Abs(speed.X) < Const.MOVE_OFFSET && !player!.IsBreakble) ChangeState(new HorizontalMove(player));
    }

    public override void SetAnimationParametr()
    {
        var a = animator;
        // The animator starts the slam only on its next frame, while it still shows the run the slam began in;
        // a run seen before the slam was shown is that old one. Once shown, the bool is cleared so that the
        // slam is not replayed on a frame between the animator's return to "Run" and the next physics step.
        if (a != null && a.IsInState(AnimationParametr))
        {
            _animationStarted = true;
            SetBool(AnimationParametr, false);
            return;
        }
        if (!_animationStarted)
        {
            SetBool(AnimationParametr, true);
            return;
        }
        if (a != null && (a.IsInState(Const.RUN_STATE) || a.IsInState(Const.WALK_RUN_STATE)))
            ChangeState(new HorizontalMove(player!));
    }
}
