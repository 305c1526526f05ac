using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Rising after a jump; the body turns the initial Gravity factor into motion.</summary>
public class Jump : State
{
    private const float MinJumpForce = 0.6f;
    private const float MaxJumpForce = 1f;
    private const float JumpMultiplyer = 1.3f;

    // Set before the base constructor runs Initialize, which reads them.
    private readonly float _minJumpForce = MinJumpForce;
    private readonly float _maxJumpForce = MaxJumpForce;
    private readonly float _jumpMultiplyer = JumpMultiplyer;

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
    public float CountJumpForce(float speed) => Factor(speed, _minJumpForce, _maxJumpForce, _jumpMultiplyer);

    /// <summary>The height factor a jump at <paramref name="speed"/> will get, for planning a jump before making it.</summary>
    public static float Factor(float speed, float min = MinJumpForce, float max = MaxJumpForce, float multiplyer = JumpMultiplyer)
    {
        if (MathF.Abs(speed) <= 0.01f) speed = max;
        var r = 1 - min;
        return min + MathF.Min(r, r * multiplyer * MathF.Abs(speed) / max);
    }

    public override void Dash() => Falling.DashFromAir(this);

    public override void CheckFalling(float gravity, bool isGround)
    {
        if (gravity < 0) ChangeState(new Falling(player!));
    }
}
