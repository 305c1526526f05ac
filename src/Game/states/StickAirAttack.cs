using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Orrin's stick swing in the air.</summary>
public class StickAirAttack : State
{
    public StickAirAttack(Character player) : base(player) { }

    protected override string AnimationParametr => "AirAttack";

    public override bool IsJump => true;
    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    protected override bool IsCanAttack => false;
    public override InteractionId InteractionId => InteractionId.OrrinStick;
}
