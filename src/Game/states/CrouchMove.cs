using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Crawling at crouch speed.</summary>
public class CrouchMove : State
{
    public CrouchMove(Character player) : base(player) { }

    protected override string AnimationParametr => "CrouchMove";

    // The stick swing is made standing: under a low roof it would push the body into the ground.
    protected override bool IsCanAttack => player?.HasHeadroom() != false;

    public override void Initialize()
    {
        base.Initialize();
        player!.Velocity = Vector2.Zero;
    }

    public override void Move(float deltaX)
    {
        if (MathF.Abs(deltaX) <= Const.MOVE_OFFSET)
        {
            ChangeState(new Crouch(player!));
            return;
        }
        base.Move(deltaX);
    }

    /// <summary>Stands up into a walk on release, unless something overhead keeps the character crawling.</summary>
    public override void MoveUp(float deltaY)
    {
        if (deltaY >= 0 && player!.IsGround && player.HasHeadroom()) ChangeState(new HorizontalMove(player));
    }

    public override void Slam(float durationX) => HorizontalMove.StartSlam(this, durationX);
}
