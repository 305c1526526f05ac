/*
 * Gives every character state its shared behaviour and default answers. Input and physics
 * callbacks arrive as calls to the virtual methods, which act on the owning character or replace
 * the current state through ChangeState. A state belongs either to a Character or to an
 * AICharacter, and the jump, fall, attack and animator code works only for the former. Animation
 * follows the states through one animator bool per state, raised on construction and cleared on
 * leaving.
 */
using System.Numerics;
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Core;

/// <summary>
/// One state of a character. A new state object is made for every transition; its set-up runs in
/// <see cref="Initialize"/>, inside the constructor, before the old state resets its animator bool.
/// </summary>
public abstract class State
{
    public Character? player;
    public AICharacter? aiCharacter;
    /// <summary>A fixed move value used by the slam.</summary>
    public float ConstantSpeed;
    public string AnimationWalkRunSpeedParametr = "Speed";

    protected State(Character player)
    {
        AnimationWalkRunSpeedParametr = "Speed";
        this.player = player;
        // Runs before the body of any derived constructor, so an Initialize override can rely on
        // the owner set above but not on values a derived constructor body assigns.
        Initialize();
    }

    protected State(AICharacter aiCharacter)
    {
        AnimationWalkRunSpeedParametr = "Speed";
        this.aiCharacter = aiCharacter;
        Initialize();
    }

    /// <summary>
    /// Each constructor fills just one of the two owners, so the fallback is set whenever player is
    /// null.
    /// </summary>
    public CharacterParent MyCharacter => player != null ? player : aiCharacter!;
    public Animator? animator => player?.Animator;
    public int AnimationHash => Animator.Hash(AnimationParametr);
    public int AnimationWalkRunSpeedHash => Animator.Hash(AnimationWalkRunSpeedParametr);

    public override string ToString() => GetType().Name;

    public virtual bool IsJump => false;
    public virtual bool IsClimbing => false;
    public virtual bool IsGravityDepend => true;
    public virtual float JumpFadding => 0.6f;
    protected virtual bool IsCanHorizontalMove => true;
    protected virtual bool IsCanJump => true;
    protected virtual bool IsCanAttack => true;
    public virtual InteractionId InteractionId => InteractionId.None;
    public virtual float GravityMultiplayer => 1f;
    protected abstract string AnimationParametr { get; }

    public virtual void Initialize() => SetBool(AnimationParametr, true);

    public virtual void Move(float deltaX)
    {
        if (!IsCanHorizontalMove) return;
        // Within MOVE_OFFSET of zero the facing stays as it was, so a character that stops keeps
        // looking the way it walked. The animator gets the size only: −0.5 turns the character and
        // sends 0.5.
        if (deltaX > Const.MOVE_OFFSET) MyCharacter.FlipCharacter = false;
        else if (deltaX < -Const.MOVE_OFFSET) MyCharacter.FlipCharacter = true;
        MyCharacter.Move(deltaX);
        animator?.SetFloat(AnimationWalkRunSpeedHash, MathF.Abs(deltaX));
    }

    public virtual void Slam(float durationX) { }
    public virtual void Dash() { }
    public virtual void MoveUp(float deltaY) { }

    public virtual void ChangeState(State newState)
    {
        // The new state has already raised its bool by now. If both states share an
        // AnimationParametr, this clears it again before the character receives the new state.
        ResetParametrs();
        MyCharacter.ChangeState(newState, true);
    }

    public virtual void PressJump()
    {
        if (IsCanJump && player != null && !player.LockJump) ChangeState(new Jump(player));
    }

    public virtual void CheckFalling(float gravity, bool isGround)
    {
        // Falling needs downward speed, no ground contact and no platform below; the last check is
        // made only once the others hold.
        if (gravity < 0 && !isGround && player != null && !player.IsAbovePlatform()) ChangeState(new Falling(player));
    }

    public virtual void SetAnimationParametr() => SetBool(AnimationParametr, true);

    public virtual void SpeedCallback(Vector2 speed) { }

    public virtual void ResetParametrs()
    {
        SetBool(AnimationParametr, false);
        // Lets the next state see what it came from; an override that skips the base call loses
        // this as well as the bool reset.
        MyCharacter.previusState = this;
    }

    public virtual void AnimationEnd() { }
    public virtual void GetMovebleObject(bool isMove) { }
    public virtual void OnTriggerEnter(Collider2D collider) { }
    public virtual void OnTriggerExit(Collider2D collider) { }
    public virtual void OnTriggerStay(Collider2D collider) { }

    /// <summary>Orrin swings his stick: in the air or on the ground by <see cref="IsJump"/>. Tulla has no attack.</summary>
    public void Attack()
    {
        // Not virtual: a derived state steers attacks through IsCanAttack and IsJump.
        if (!IsCanAttack || player == null || !player.isOrrin) return;
        if (IsJump) ChangeState(new StickAirAttack(player));
        else ChangeState(new StickAttack(player));
    }

    protected void SetBool(string name, bool value) => animator?.SetBool(Animator.Hash(name), value);
}
