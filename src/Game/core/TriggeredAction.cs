namespace OrrinTulla.Game.Core;

/// <summary>Commands that level triggers give to a computer-driven character.</summary>
public enum TriggeredAction
{
    Jump = 0, Dash = 1, Slam = 2, Crouch = 3, Idle = 4, MoveRight = 5, MoveLeft = 6, StartMoveObj = 7, StopMoveObj = 8,
}
