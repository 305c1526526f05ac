using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// Clinging to a wall: a slow slide at the fall limit times the small fade, until the character lets go, reaches
/// the ground or leaves the wall area.
/// </summary>
public class WallClinging : State
{
    public WallClinging(Character player) : base(player) { }

    protected override string AnimationParametr => "WallClinging";

    public override bool IsJump => true;
    public override float JumpFadding => 0.2f;

    public override void Initialize()
    {
        base.Initialize();
        player!.Gravity = -Const.GRAVITY;
    }

    /// <summary>Input towards the wall is ignored; input away from it turns and moves the character off.</summary>
    public override void Move(float deltaX)
    {
        var facingLeft = MyCharacter.FlipCharacter;
        if (deltaX > Const.MOVE_OFFSET && !facingLeft) return;
        if (deltaX < Const.MOVE_OFFSET && facingLeft) return;
        base.Move(deltaX);
    }

    public override void CheckFalling(float gravity, bool isGround)
    {
        if (isGround) ChangeState(new Idle(player!));
    }

    public override void OnTriggerExit(Collider2D collider)
    {
        if (collider.Tag == Const.WALL_CLINGING_TAG) ChangeState(new Falling(player!));
    }
}
