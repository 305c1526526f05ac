using System.Numerics;

namespace OrrinTulla.Game.AI;

/// <summary>Standing still; any real input starts a walk, or a run while chasing.</summary>
public class AIIdle : AIState
{
    public AIIdle(AICharacter aiCharacter) : base(aiCharacter) { }

    protected override string AnimationParametr => "Idle";

    public override void Initialize()
    {
        base.Initialize();
        Body.Velocity = Vector2.Zero;
    }

    public override void Move(float deltaX)
    {
        if (MathF.Abs(deltaX) <= AICharacter.MoveDeadZone) return;
        if (Body.speedMult > 1) ChangeState(new AIRun(Body));
        else ChangeState(new AIWalk(Body));
    }
}
