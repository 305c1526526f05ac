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

    [RemoteCall(OwnerOnly = true)]
    public void MoveInput(float value) => currentState.Move(value);

    [RemoteCall(OwnerOnly = true)]
    public void MoveVerticalInput(float value, bool interractedButton)
    {
        verticalInputIsStep = true;
        try { currentState.MoveUp(value); }
        finally { verticalInputIsStep = false; }
    }

    [RemoteCall(OwnerOnly = true)]
    public override void MoveObject(bool move) => base.MoveObject(move);

    [RemoteCall(OwnerOnly = true)]
    public void Attack() => currentState.Attack();

    [RemoteCall(OwnerOnly = true)]
    public void Slam(float durationX)
    {
        Log.Debug("Slam = " + Owner.Name);
        currentState.Slam(durationX);
    }

    [RemoteCall(OwnerOnly = true)]
    public void JumpInput() => currentState.PressJump();

    [RemoteCall(OwnerOnly = true)]
    public void Dash() => currentState.Dash();
}
