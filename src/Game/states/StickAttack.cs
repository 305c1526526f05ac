using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Orrin's stick swing on the ground.</summary>
public class StickAttack : State
{
    public StickAttack(Character player) : base(player) { }

    protected override string AnimationParametr => "Attack";

    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    protected override bool IsCanAttack => false;
    public override InteractionId InteractionId => InteractionId.OrrinStick;
}
