using System.Numerics;
using OrrinTulla.Engine.Animation;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// Hanging on a rope (the body's <see cref="Character.InteractObject"/>), moving along it with the vertical input;
/// climbing past either end drops the character.
/// </summary>
public class RopeClimbing : State
{
    private const float ClimbInputScale = 0.5f;

    // Field initialisers run before the base constructor, which calls Initialize.
    public int AnimationSpeedParamet = Animator.Hash("ClimbingStateSpeed");

    public RopeClimbing(Character player) : base(player) { }

    protected override string AnimationParametr => "Rope";

    public override bool IsClimbing => true;
    public override bool IsGravityDepend => false;
    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanAttack => false;

    public override void Initialize()
    {
        base.Initialize();
        var p = player!;
        var rope = p.InteractObject;
        if (rope != null && rope.IsAlive)
        {
            var b = rope.Bounds;
            var y = Math.Clamp(p.ColliderY, b.Bottom, b.Top);
            p.Transform.Position = new Vector3(b.Center.X, y, p.Transform.Position.Z);
        }
        p.Gravity = 0;
        p.Velocity = Vector2.Zero;
    }

    public override void MoveUp(float deltaY)
    {
        var p = player!;
        var d = deltaY * ClimbInputScale;
        SetAdditionalAnimationParametrs(d);
        p.MoveUp(d);
        var rope = p.InteractObject;
        if (rope == null || !rope.IsAlive)
        {
            ChangeState(new Falling(p));
            return;
        }
        var b = rope.Bounds;
        var feet = p.ColliderY;
        if (d > Const.MOVE_OFFSET && feet > b.Top) ChangeState(new Falling(p));
        else if (d < -Const.MOVE_OFFSET && feet < b.Bottom) ChangeState(new Falling(p));
    }

    public virtual void SetAdditionalAnimationParametrs(float deltaY) => animator?.SetFloat(AnimationSpeedParamet, MathF.Abs(deltaY));

    public override void ResetParametrs()
    {
        base.ResetParametrs();
        animator?.SetFloat(AnimationSpeedParamet, 0);
    }
}
