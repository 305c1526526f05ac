/*
 * Walks the body until input drops into the dead zone, giving AIIdle, or speedMult exceeds 1,
 * giving AIRun.
 */
using System.Numerics;

namespace OrrinTulla.Game.AI;

/// <summary>Walking at patrol pace.</summary>
public class AIWalk : AIState
{
    public AIWalk(AICharacter aiCharacter) : base(aiCharacter) { }

    protected override string AnimationParametr => "Run";

    public override void Initialize()
    {
        base.Initialize();
        // Drops speed left from the previous state; base.Move sets it again.
        Body.Velocity = Vector2.Zero;
    }

    public override void Move(float deltaX)
    {
        if (MathF.Abs(deltaX) <= AICharacter.MoveDeadZone) ChangeState(new AIIdle(Body));
        else if (Body.speedMult > 1) ChangeState(new AIRun(Body));
        else base.Move(deltaX);
    }
}
