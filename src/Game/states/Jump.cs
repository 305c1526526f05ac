using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Rising after a jump; the body turns the initial Gravity factor into motion.</summary>
public class Jump : State
{
    // Set before the base constructor runs Initialize, which reads them.
    private readonly float _minJumpForce = 0.6f;
    private readonly float _maxJumpForce = 1f;
    private readonly float _jumpMultiplyer = 1.3f;

    public Jump(Character player) : base(player) { }

    public override bool IsJump => true;
    protected override bool IsCanJump => false;
    protected override string AnimationParametr => "Jump";

    public override void Initialize()
    {
        var p = player!;
        p.Velocity = Vector2.Zero;
        p.Gravity = p.jumpForce * CountJumpForce(p.CurrentSpeed);
        base.Initialize();
    }

    /// <summary>Height factor in [0.6, 1]: a standing jump and a full run both give 1.</summary>
    public float CountJumpForce(float speed)
    {
        if (MathF.Abs(speed) <= 0.01f) speed = _maxJumpForce;
        var r = 1 - _minJumpForce;
        return _minJumpForce + MathF.Min(r, r * _jumpMultiplyer * MathF.Abs(speed) / _maxJumpForce);
    }

    public override void Dash() => Falling.DashFromAir(this);

    public override void CheckFalling(float gravity, bool isGround)
    {
        if (gravity < 0) ChangeState(new Falling(player!));
    }
}
