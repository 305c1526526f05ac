using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Core;

/// <summary>
/// A character a person controls, on either machine: the receiving end of all input, handed to the current
/// state. Method names are the remote-call names.
/// </summary>
public class Player : Character
{
    public NetworkView? networkView { get; set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        networkView = Get<NetworkView>();
    }

    public void MoveInput(float value) => currentState.Move(value);

    public void MoveVerticalInput(float value, bool interractedButton) => currentState.MoveUp(value);

    public override void MoveObject(bool move) => base.MoveObject(move);

    public void Attack() => currentState.Attack();

    public void Slam(float durationX)
    {
        Log.Debug("Slam = " + Owner.Name);
        currentState.Slam(durationX);
    }

    public void JumpInput() => currentState.PressJump();

    public void Dash() => currentState.Dash();
}
