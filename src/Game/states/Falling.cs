using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>In the air and dropping; catches ropes, ladders and clingable walls.</summary>
public class Falling : State
{
    public Falling(Character player) : base(player) { }

    public override bool IsJump => true;
    protected override bool IsCanJump => false;
    protected override string AnimationParametr => "Falling";

    public override void Dash() => DashFromAir(this);

    public override void CheckFalling(float gravity, bool isGround)
    {
        if (!isGround) return;
        player!.Gravity = 0;
        ChangeState(new Lands(player));
    }

    public override void OnTriggerEnter(Collider2D collider)
    {
        if (player!.previusState is not { IsClimbing: true }) CheckCollision(collider);
    }

    /// <summary>Only a fall that followed a jump catches an area it is already inside.</summary>
    public override void OnTriggerStay(Collider2D collider)
    {
        var prev = player!.previusState;
        if (prev != null && !prev.IsClimbing && prev.IsJump) CheckCollision(collider);
    }

    public void CheckCollision(Collider2D collider)
    {
        var p = player!;
        switch (collider.Tag)
        {
            case Const.WALL_CLINGING_TAG:
                ChangeState(new WallClinging(p));
                break;
            case Const.ROPE_TAG:
                ToClimbingState(collider);
                ChangeState(new RopeClimbing(p));
                break;
            case Const.LADDER_TAG:
                ToClimbingState(collider);
                ChangeState(new LadderClimbing(p));
                break;
        }
    }

    public void ToClimbingState(Collider2D collider)
    {
        player!.Gravity = 0;
        player.InteractObject = collider;
    }

    /// <summary>Tulla dashes down only near the top of the arc, clear of the roof and off the ground.</summary>
    internal static void DashFromAir(State from)
    {
        var p = from.player!;
        if (MathF.Abs(p.Gravity) < 3 && !p.isOrrin && !p.LockJump && !p.IsGround) from.ChangeState(new Dash(p));
    }
}
