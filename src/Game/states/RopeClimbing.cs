using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Hanging on a rope, moving along it.</summary>
public class RopeClimbing : State
{
    public RopeClimbing(Character player) : base(player) { }

    protected override string AnimationParametr => "Rope";

    public override bool IsClimbing => true;
    public override bool IsGravityDepend => false;
    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanAttack => false;

    public virtual void SetAdditionalAnimationParametrs(float deltaY) { }
}
