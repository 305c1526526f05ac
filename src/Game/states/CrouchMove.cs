using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Crawling at crouch speed.</summary>
public class CrouchMove : State
{
    public CrouchMove(Character player) : base(player) { }

    protected override string AnimationParametr => "CrouchMove";

    // Standing up to swing under a low ceiling would wedge the standing body into the rock.
    protected override bool IsCanAttack => player!.HasHeadroom();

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

    /// <summary>A charge from a crawl stands the body up, so it waits for room overhead like the stick.</summary>
    public override void Slam(float durationX)
    {
        if (player!.HasHeadroom()) HorizontalMove.StartSlam(this, durationX);
    }
}
