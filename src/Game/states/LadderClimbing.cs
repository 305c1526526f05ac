using OrrinTulla.Engine.Animation;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Climbing a ladder: a rope climb whose animation runs mirrored while going up.</summary>
public class LadderClimbing : RopeClimbing
{
    public string MirrorParametr = "LadderMirror";
    public string SpeedParametr = "LadderSpeed";

    public LadderClimbing(Character player) : base(player) { }

    protected override string AnimationParametr => "Ladder";

    public override void SetAdditionalAnimationParametrs(float deltaY)
    {
        animator?.SetFloat(Animator.Hash(SpeedParametr), MathF.Abs(deltaY));
        SetBool(MirrorParametr, deltaY > 0);
    }

    public override void ResetParametrs()
    {
        animator?.SetFloat(Animator.Hash(SpeedParametr), 0);
        base.ResetParametrs();
    }
}
