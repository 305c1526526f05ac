using System.Numerics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.AI;

/// <summary>Body of a non-player character with its own light state machine (idle, walk, run).</summary>
public class AICharacter : CharacterParent
{
    /// <summary>Below this size a move input is noise and leaves the body as it is.</summary>
    public const float MoveDeadZone = 0.05f;

    [Inject] protected Player? character = null;
    /// <summary>Multiplier of the move speed: 1 while patrolling, 2 while chasing, 0 while talking.</summary>
    public float speedMult = 1f;

    /// <summary>The local player's character, as injected.</summary>
    public Player? LocalCharacter => character;

    protected override void OnCreated()
    {
        if (_rigidbody == null) _rigidbody = Get<OrrinTulla.Engine.Physics.Rigidbody2D>();
        if (animator == null) animator = Get<OrrinTulla.Engine.Animation.Animator>();
        SetStateSilently(new AIIdle(this));
    }

    public override void Move(float deltaX)
    {
        if (deltaX != 0 && MathF.Abs(deltaX) <= MoveDeadZone) return;
        Velocity = new Vector2(moveSpeed * deltaX * speedMult, 0);
    }
}
