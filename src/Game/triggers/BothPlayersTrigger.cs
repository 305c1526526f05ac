using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Triggers;

/// <summary>
/// A zone around this object's position that knows whether Orrin and whether Tulla are inside, by distance alone,
/// and reports every character that enters or leaves it.
/// </summary>
public class BothPlayersTrigger : Component
{
    private const float DefaultDistance = 3f;

    public NetworkView? networkView;
    /// <summary>Radius of the zone, world units.</summary>
    public float DistanceToCenter = DefaultDistance;
    protected bool orrinNowInZone;
    protected bool tullaNowInZone;

    // The character each flag was last set for, so a leave is reported with the one that left even if it is gone.
    private Character? _orrinSeen;
    private Character? _tullaSeen;
    private bool _orrinMissingLogged;

    /// <summary>Orrin exists and is strictly closer than <see cref="DistanceToCenter"/>.</summary>
    public bool OrrinInZone
    {
        get
        {
            var orrin = Character.Orrin;
            if (!orrin.Alive())
            {
                // Once per absence: the zone is read twice a frame and twice a step.
                if (!_orrinMissingLogged) Log.Debug("Orrin is null!");
                _orrinMissingLogged = true;
                return false;
            }
            _orrinMissingLogged = false;
            return Inside(orrin!);
        }
    }

    /// <summary>Tulla exists and is strictly closer than <see cref="DistanceToCenter"/>.</summary>
    public bool TullaInZone
    {
        get
        {
            var tulla = Character.Tulla;
            return tulla.Alive() && Inside(tulla!);
        }
    }

    /// <summary>Both characters are inside now.</summary>
    public bool BothPlayersInZone()
    {
        Log.Debug($"OrrinInZone: {OrrinInZone}, TullaInZone: {TullaInZone}");
        return OrrinInZone && TullaInZone;
    }

    protected override void OnFrame() => WatchZone();

    protected override void OnPhysicsStep() => WatchZone();

    /// <summary>Called when a character comes into the zone (also for one already inside at the first check).</summary>
    protected virtual void PlayerEnteredZone(Character character) { }

    /// <summary>Called when a character leaves the zone or stops existing while inside.</summary>
    protected virtual void PlayerLeaveZone(Character character) { }

    private void WatchZone()
    {
        // Each character is settled on its own, so two changes in one check give two reports.
        if (OrrinInZone != orrinNowInZone)
        {
            orrinNowInZone = !orrinNowInZone;
            if (orrinNowInZone) _orrinSeen = Character.Orrin;
            Report(_orrinSeen, orrinNowInZone);
        }
        if (TullaInZone != tullaNowInZone)
        {
            tullaNowInZone = !tullaNowInZone;
            if (tullaNowInZone) _tullaSeen = Character.Tulla;
            Report(_tullaSeen, tullaNowInZone);
        }
    }

    private void Report(Character? character, bool entered)
    {
        if (character == null) return;
        if (entered) PlayerEnteredZone(character);
        else PlayerLeaveZone(character);
    }

    private bool Inside(Character character) =>
        Vector3.Distance(Transform.Position, character.Transform.Position) < DistanceToCenter;
}
