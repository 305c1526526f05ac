using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// Orrin's stick swing in the air: horizontal motion stops, the arc goes on, and the fall resumes when the animator,
/// having played "AirAttack", reaches "Falling".
/// </summary>
public class StickAirAttack : State
{
    private const string AirAttackState = "AirAttack";
    private bool _animationStarted;

    public StickAirAttack(Character player) : base(player) { }

    protected override string AnimationParametr => "AirAttack";

    public override bool IsJump => true;
    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    protected override bool IsCanAttack => false;
    public override InteractionId InteractionId => InteractionId.OrrinStick;

    public override void Initialize()
    {
        base.Initialize();
        player!.ResetHorizontalVelocity();
        StickAttack.SetStick(player, true);
    }

    public override void SetAnimationParametr()
    {
        var a = animator;
        if (a != null && a.IsInState(AirAttackState))
        {
            // Cleared once shown, so that the swing is not replayed from "Falling" before the state ends.
            _animationStarted = true;
            SetBool(AnimationParametr, false);
            return;
        }
        if (!_animationStarted)
        {
            // A swing begun in a fall starts while the animator still shows "Falling": that one does not count.
            SetBool(AnimationParametr, true);
            return;
        }
        if (a != null && a.IsInState(Const.FALLING_STATE)) ChangeState(new Falling(player!));
    }

    public override void CheckFalling(float gravity, bool isGround)
    {
        if (gravity < 0 && isGround) ChangeState(new Falling(player!));
    }

    public override void ResetParametrs()
    {
        base.ResetParametrs();
        StickAttack.SetStick(player!, false);
    }
}
