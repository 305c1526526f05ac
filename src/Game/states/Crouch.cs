using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Crouching still; the collider takes the crouch bounds.</summary>
public class Crouch : State
{
    public Crouch(Character player) : base(player) { }

    protected override string AnimationParametr => "Crouch";

    // The stick swing is made standing: under a low roof it would push the body into the ground.
    protected override bool IsCanAttack => player?.HasHeadroom() != false;

    public override void Initialize()
    {
        base.Initialize();
        player!.Velocity = Vector2.Zero;
    }

    public override void Move(float deltaX)
    {
        if (MathF.Abs(deltaX) > Const.MOVE_OFFSET) ChangeState(new CrouchMove(player!));
    }

    /// <summary>Only a released vertical input stands up again, and only with room overhead; up or down keeps the crouch.</summary>
    public override void MoveUp(float deltaY)
    {
        if (deltaY == 0 && player!.IsGround && player.HasHeadroom()) ChangeState(new Idle(player));
    }
}
