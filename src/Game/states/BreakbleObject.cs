using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.States;

/// <summary>
/// An obstacle that gives way to the right character's move and leaves a template of loose pieces. In a room only
/// the client whose player performs the move sends "Brake", and every client breaks its own copy.
/// </summary>
public class BreakbleObject : Component
{
    /// <summary>Which move breaks the object in two-player play and for the stick.</summary>
    public enum BreakeEnum { all = 0, tullaDash = 1, tullaSlam = 2, orrinStick = 3 }

    public Template? pieceTemplate;
    public bool canBreak = true;
    /// <summary>Bit n set: the state with <see cref="InteractionId"/> n breaks it (Tulla in single play).</summary>
    public int layer;
    private Player? character;
    private NetworkView? _networkView;
    public BreakeEnum _brakeEnum;
    private bool _broken;

    /// <summary>The object broke.</summary>
    public event Action? OnBreak;

    /// <summary>Whether the object has broken here (it is gone at the end of the step).</summary>
    public bool IsBroken => _broken;

    [Inject]
    public void Constructor(Player character) => this.character = character;

    protected override void OnCreated() => _networkView = Get<NetworkView>();

    protected override void OnTriggerEntered(Collider2D other) => CheckCollision(other);
    protected override void OnTriggerStaying(Collider2D other) => CheckCollision(other);
    protected override void OnCollisionEntered(Contact2D contact) => CheckCollision(contact.OtherCollider);

    public void CheckCollision(Collider2D other)
    {
        // Several contacts may report in one step; the object breaks on the first of them only.
        if (!canBreak || _broken || other == null) return;
        var tulla = Character.Tulla;
        var isTulla = tulla.Alive() && other.Owner == tulla!.Owner;

        if (Lobby.Multiplayer)
        {
            if (isTulla && Installer.Character == CharacterEnum.Tulla && TullaMoveBreaks(tulla!.currentState))
            {
                SendBrake();
                return;
            }
        }
        else if (isTulla)
        {
            // InteractionId is a bit index; a shift counts modulo 32, so None (-2) tests bit 30.
            var n = (int)tulla!.InteractionId;
            if ((layer & (1 << n)) != 0)
            {
                Brake();
                return;
            }
        }

        if (other.Tag == Const.STICK_TAG && character.Alive() && character!.isOrrin && character.currentState is StickAttack
            && _brakeEnum is BreakeEnum.orrinStick or BreakeEnum.all)
        {
            if (Lobby.Multiplayer) SendBrake();
            else Brake();
        }
    }

    /// <summary>Breaks the object on this client; the remote call "Brake" lands here.</summary>
    [RemoteCall]
    public void Brake()
    {
        if (_broken) return;
        _broken = true;
        pieceTemplate?.Instantiate(Transform.Position, Transform.Rotation);
        Owner.Destroy();
        OnBreak?.Invoke();
    }

    private bool TullaMoveBreaks(State s) => s switch
    {
        Slam => _brakeEnum is BreakeEnum.tullaSlam or BreakeEnum.all,
        Dash => _brakeEnum is BreakeEnum.tullaDash or BreakeEnum.all,
        _ => false,
    };

    private void SendBrake()
    {
        if (_networkView != null) _networkView.CallAll(nameof(Brake));
        else Brake();
    }
}
