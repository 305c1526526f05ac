using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tutorial;

/// <summary>A zone that shows one lesson to the local player, the first time his or her character of the right kind walks in.</summary>
public class TutorialTrigger : PlayerTrigget
{
    [Inject] protected Player? _player = null;
    public bool _isOrrin = true;
    public int _id;
    public bool _wasSeen;
    public bool _tutPlayed;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (_wasSeen) return;
        var player = other.Owner.Get<Player>();
        if (player == null || player != _player || _isOrrin != player.isOrrin) return;
        Entered();
        _wasSeen = true;
        TutorialMenu.Instance?.OpenFromTrigger(_id);
    }

    protected override void OnTriggerExited(Collider2D other)
    {
        if (!other.Owner.Has<Player>()) return;
        Exited();
    }
}
