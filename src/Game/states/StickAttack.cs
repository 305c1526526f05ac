using System.Numerics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// Orrin's stick swing on the ground: he stands still while the animator plays "Attack" once, and stands idle
/// when it is back in "Idle". The stick's collider takes part only while he swings.
/// </summary>
public class StickAttack : State
{
    public bool CanGoToIdle;

    public StickAttack(Character player) : base(player) { }

    protected override string AnimationParametr => "Attack";

    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    protected override bool IsCanAttack => false;
    public override InteractionId InteractionId => InteractionId.OrrinStick;

    public override void Initialize()
    {
        player!.Velocity = Vector2.Zero;
        base.Initialize();
        SetStick(player, true);
    }

    public override void SetAnimationParametr()
    {
        SetBool(AnimationParametr, true);
        player!.Velocity = Vector2.Zero;
        var a = animator;
        if (a == null) return;
        if (a.IsInState(Const.IDLE_STATE) && CanGoToIdle)
        {
            ChangeState(new Idle(player));
            return;
        }
        if (a.IsInState(Const.ATTACK_STATE))
        {
            // Cleared once the swing has started, so that it plays once.
            CanGoToIdle = true;
            SetBool(AnimationParametr, false);
        }
    }

    public override void ResetParametrs()
    {
        base.ResetParametrs();
        SetStick(player!, false);
    }

    /// <summary>Switches the colliders of the character's children tagged "Stick".</summary>
    internal static void SetStick(Character character, bool enabled)
    {
        foreach (var child in character.Transform.Children)
        {
            if (child.Owner.Tag != Const.STICK_TAG) continue;
            foreach (var c in child.Owner.GetAll<Collider2D>()) c.Enabled = enabled;
        }
    }
}
