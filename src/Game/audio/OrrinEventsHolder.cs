using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Audio;

/// <summary>Orrin's events: the character's six and a stick swing, on the ground or in the air.</summary>
public class OrrinEventsHolder : CharacterEventsHolder
{
    public event Action? StickAttackEvent;

    public override void ChangeState(State? currectState, State? newState)
    {
        base.ChangeState(currectState, newState);
        if (newState is StickAttack or StickAirAttack) StickAttackEvent?.Invoke();
    }

    public override void ClearEvents()
    {
        base.ClearEvents();
        StickAttackEvent = null;
    }
}
