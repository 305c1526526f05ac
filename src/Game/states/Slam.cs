using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Tulla's charge along the ground.</summary>
public class Slam : State
{
    public Slam(Character player) : base(player) { }

    protected override string AnimationParametr => "Slam";

    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    public override InteractionId InteractionId => InteractionId.TullaSlam;
}
