using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.States;

/// <summary>The short landing pause; after 0.2 s the character stands.</summary>
public class Lands : State
{
    private bool _isLanding;

    public Lands(Character player) : base(player) { }

    protected override bool IsCanHorizontalMove => false;
    protected override bool IsCanJump => false;
    protected override string AnimationParametr => "Lands";

    public override void Initialize()
    {
        base.Initialize();
        player!.Velocity = Vector2.Zero;
        _isLanding = false;
    }

    public override void SetAnimationParametr()
    {
        base.SetAnimationParametr();
        if (_isLanding) return;
        animator?.Play(Const.LANDING_STATE);
        SetBool(AnimationParametr, false);
        CoroutineRunner.RunCoroutine(GroundIdle());
    }

    /// <summary>Makes the character idle after the pause, unless it has left the landing by then.</summary>
    private IEnumerator GroundIdle()
    {
        _isLanding = true;
        yield return Wait.Seconds(0.2f);
        SetBool(AnimationParametr, false);
        // A character that fell again meanwhile must not be made idle in mid-air.
        if (player.Alive() && player!.currentState == this) ChangeState(new Idle(player));
        _isLanding = false;
    }
}
