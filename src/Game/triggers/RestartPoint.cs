using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Triggers;

/// <summary>
/// A point along a long level from which a catch or a fall in a room starts again, instead of the level's start:
/// once the characters have got here, it becomes the start position. In single play Orrin's arrival is enough
/// (the companion is put back with him); in a room both characters must have got here, so that neither player is
/// carried past a stretch that they have not played.
/// </summary>
public class RestartPoint : BothPlayersTrigger
{
    private bool _orrinReached;
    private bool _tullaReached;
    private bool _taken;

    /// <summary>This point is now where characters are put back.</summary>
    public bool Taken => _taken;

    protected override void PlayerEnteredZone(Character character)
    {
        if (_taken) return;
        if (character == Character.Orrin) _orrinReached = true;
        else if (character == Character.Tulla) _tullaReached = true;
        if (!_orrinReached || (Lobby.Multiplayer && !_tullaReached)) return;
        _taken = true;
        Installer.startPosition = Transform.Position;
        Trace.Event("restartPoint", ("name", Owner.Name));
    }
}
