/*
 * Keeps the body at chase pace while input exceeds WalkingThreshold; weaker input hands over to
 * AIWalk, and input within the dead zone to AIIdle.
 */
using System.Numerics;

namespace OrrinTulla.Game.AI;

/// <summary>Running at chase pace.</summary>
public class AIRun : AIState
{
    public AIRun(AICharacter aiCharacter) : base(aiCharacter) { }

    protected override string AnimationParametr => "FastRun";

    public override void Initialize()
    {
        base.Initialize();
        Body.Velocity = Vector2.Zero;
    }

    public override void Move(float deltaX)
    {
        // A switch uses up this call: its input is not passed on.
        if (MathF.Abs(deltaX) <= AICharacter.MoveDeadZone) ChangeState(new AIIdle(Body));
        else if (MathF.Abs(deltaX) <= Body.WalkingThreshold) ChangeState(new AIWalk(Body));
        else base.Move(deltaX);
    }
}
