using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Audio;

/// <summary>Watches one character's state changes and turns them into plain sound events.</summary>
public class CharacterEventsHolder
{
    public bool IsInited { get; set; }
    protected Character? _character;
    public bool IsClimbing { get; set; }
    public bool IsWalking { get; set; }

    public event Action? StartWalkingEvent;
    public event Action? StopWalkingEvent;
    public event Action? StartClimbingEvent;
    public event Action? StopClimbingEvent;
    public event Action? JumpEvent;
    public event Action? LandingEvent;

    public void Init(Character character)
    {
        _character = character;
        IsInited = true;
        character.ChangeStateEvent += ChangeState;
    }

    public virtual void ChangeState(State? currectState, State? newState)
    {
        if (newState is Lands) LandingEvent?.Invoke();
        if (newState is Jump) JumpEvent?.Invoke();

        var wasWalking = currectState is HorizontalMove;
        var walks = newState is HorizontalMove;
        if (!wasWalking && walks)
        {
            IsWalking = true;
            StartWalkingEvent?.Invoke();
        }
        if (wasWalking && !walks)
        {
            IsWalking = false;
            StopWalkingEvent?.Invoke();
        }

        // LadderClimbing is a RopeClimbing, so going from one to the other stays one climb.
        var wasClimbing = currectState is RopeClimbing;
        var climbs = newState is RopeClimbing;
        if (!wasClimbing && climbs)
        {
            IsClimbing = true;
            StartClimbingEvent?.Invoke();
        }
        if (wasClimbing && !climbs)
        {
            IsClimbing = false;
            StopClimbingEvent?.Invoke();
        }
    }

    public virtual void ClearEvents()
    {
        StartWalkingEvent = null;
        StopWalkingEvent = null;
        StartClimbingEvent = null;
        StopClimbingEvent = null;
        JumpEvent = null;
        LandingEvent = null;
    }

    public void UnSubscribeCharacterStates()
    {
        if (_character != null) _character.ChangeStateEvent -= ChangeState;
    }

    /// <summary>Marks the holder as no longer set up by a level; the sounds still follow the states.</summary>
    public virtual void Deinit() => IsInited = false;
}
