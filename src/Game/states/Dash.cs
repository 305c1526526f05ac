using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Tulla's plunge from the top of a jump; the body's fourfold gravity makes the speed.</summary>
public class Dash : State
{
    public Dash(Character player) : base(player) { }

    protected override string AnimationParametr => "Dash";

    public override bool IsJump => true;
    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    public override InteractionId InteractionId => InteractionId.TullaDash;
    public override float GravityMultiplayer => 4f;

    public override void Initialize()
    {
        var p = player!;
        p.Velocity = Vector2.Zero;
        // With no vertical factor the body's next step starts the plunge at the full fall factor.
        p.Gravity = 0;
        base.Initialize();
    }

    public override void CheckFalling(float gravity, bool isGround)
    {
        if (!isGround) return;
        var p = player!;
        p.Velocity = Vector2.Zero;
        p.Transform.Position = p.GetPosition();
        ChangeState(new DashEnd(p));
    }
}
