/*
 * Shared base of the idle, walk and run states: subclasses name the animator bool and decide when
 * to switch, while Move here turns and drives the body.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.AI;

/// <summary>A state of a non-player body: sets its animator bool on entry and clears it on leaving.</summary>
public abstract class AIState : State
{
    protected AIState(AICharacter aiCharacter) : base(aiCharacter) { }

    protected AICharacter Body => aiCharacter!;

    private void SetAnimatorBool(bool value) => Body.Animator?.SetBool(Animator.Hash(AnimationParametr), value);

    public override void Initialize() => SetAnimatorBool(true);

    public override void Move(float deltaX)
    {
        // Input within the dead zone keeps the old facing; otherwise 0 would turn the body right.
        if (MathF.Abs(deltaX) > AICharacter.MoveDeadZone) Body.FlipCharacter = deltaX < 0;
        Body.Move(deltaX);
    }

    public override void ResetParametrs()
    {
        SetAnimatorBool(false);
        Body.previusState = this;
    }

    public void ChangeState(AIState newState)
    {
        // Clears this state's bool before the new state takes over.
        ResetParametrs();
        Body.ChangeState(newState, true);
    }
}
