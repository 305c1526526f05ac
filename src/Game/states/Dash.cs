using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Tulla's plunge from the top of a jump.</summary>
public class Dash : State
{
    public Dash(Character player) : base(player) { }

    protected override string AnimationParametr => "Dash";

    public override bool IsJump => true;
    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    public override InteractionId InteractionId => InteractionId.TullaDash;
    public override float GravityMultiplayer => 4f;

    public override void CheckFalling(float gravity, bool isGround)
    {
        if (isGround) ChangeState(new DashEnd(player!));
    }
}
