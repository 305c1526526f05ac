/*
 * Adds dash and slam events to the character's own, raised on entering those states.
 */
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Audio;

/// <summary>Tulla's events: the character's six, and her dash and slam.</summary>
public class TullaEventsHolder : CharacterEventsHolder
{
    public event Action? DashEvent;
    public event Action? SlamEvent;

    public override void ChangeState(State? currectState, State? newState)
    {
        base.ChangeState(currectState, newState);
        // Going from Dash to Dash raises nothing, while Slam to Dash raises DashEvent once, after
        // the base class's events.
        if (newState is Dash && currectState is not Dash) DashEvent?.Invoke();
        if (newState is Slam && currectState is not Slam) SlamEvent?.Invoke();
    }

    public override void ClearEvents()
    {
        base.ClearEvents();
        DashEvent = null;
        SlamEvent = null;
    }
}
