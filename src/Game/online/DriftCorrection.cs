using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// Keeps the other client's copy of a character on the owner's track. Both clients simulate both characters
/// from the same inputs, but different frame rates and latency make the copies drift, and the players would
/// disagree about who stands in a two-character zone. The owner streams position, velocity and the vertical
/// factor a few times a second; the copy eases towards them when it is off by more than a small threshold.
/// A jump of the body (a respawn, a nightmare's move to its tunnel and back) is counted and streamed too, and
/// the copy is put there at once: easing would drag it through the rock between.
/// A different state is only logged: forcing it would skip the state's own entry rules.
/// </summary>
public class DriftCorrection : Component, INetworkStreamed
{
    /// <summary>World units the copy may be off before it is eased back.</summary>
    public const float PositionThreshold = 0.1f;

    /// <summary>Difference of the vertical factor that is eased, while both run the same state.</summary>
    public const float GravityThreshold = 0.5f;

    /// <summary>Part of the remaining position error taken back each physics step (about 0.2 s to settle).</summary>
    public const float EaseRate = 0.25f;

    /// <summary>
    /// World units beyond which the owner's character was put somewhere else (back at a start or restart point): the
    /// copy goes there at once, since easing would drag it through the walls and floors in between.
    /// </summary>
    public const float SnapDistance = 2f;

    /// <summary>Below this many world units the last bit of error is taken at once.</summary>
    public const float SettleDistance = 0.01f;

    /// <summary>World units the owner may have moved between two updates and still count as standing.</summary>
    public const float StandingDistance = 0.02f;

    /// <summary>Part of a velocity or vertical-factor difference taken back on each update.</summary>
    public const float BlendOnUpdate = 0.5f;

    private Character? _body;
    private NetworkView? _view;
    private Vector2 _remaining;
    private string _loggedMismatch = "";
    private int _teleports;
    private int _seenTeleports;
    private Vector2? _lastOwnerPosition;

    /// <summary>Corrections started on this copy, for traces and tests.</summary>
    public int CorrectionsApplied { get; private set; }

    /// <summary>Error still being eased away, in world units.</summary>
    public float RemainingError => _remaining.Length();

    /// <summary>Times the copy was put straight onto its owner's jump, for traces and tests.</summary>
    public int SnapsApplied { get; private set; }

    /// <summary>
    /// Marks that <paramref name="body"/> was just put somewhere new at once. Only the owner's mark travels: the
    /// other client's copy is put on the streamed position instead of being eased there.
    /// </summary>
    public static void Teleported(Character? body)
    {
        if (body == null || !body.IsAlive) return;
        var drift = body.Get<DriftCorrection>();
        if (drift != null) drift._teleports++;
    }

    protected override void OnCreated()
    {
        _body = Get<Character>();
        _view = Get<NetworkView>();
    }

    public void OnStreamWrite(NetStream stream)
    {
        if (_body == null || !_body.IsAlive) return;
        var p = _body.Transform.Position;
        var v = _body.Velocity;
        stream.Write(p.X);
        stream.Write(p.Y);
        stream.Write(v.X);
        stream.Write(v.Y);
        stream.Write(_body.Gravity);
        stream.Write(_body.currentState?.ToString() ?? "");
        stream.Write(_teleports);
    }

    public void OnStreamRead(NetStream stream, CallContext info)
    {
        var x = stream.Read<float>();
        var y = stream.Read<float>();
        var vx = stream.Read<float>();
        var vy = stream.Read<float>();
        var gravity = stream.Read<float>();
        var state = stream.Read<string>();
        var teleports = stream.Read<int>();
        if (_body == null || !_body.IsAlive || _view == null || _view.IsMine) return;
        if (_view.View != null && info.SenderId != _view.View.OwnerId) return;
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(vx) || !float.IsFinite(vy) || !float.IsFinite(gravity)) return;

        if (teleports != _seenTeleports)
        {
            _seenTeleports = teleports;
            _lastOwnerPosition = new Vector2(x, y);
            Snap(new Vector2(x, y), new Vector2(vx, vy), gravity);
            return;
        }

        var local = _body.currentState?.ToString() ?? "";
        if (local != state)
        {
            var mismatch = local + "/" + state;
            if (mismatch != _loggedMismatch) Log.Debug($"Drift: {Owner.Name} is {local} here and {state} on its owner");
            _loggedMismatch = mismatch;
        }
        else
        {
            _loggedMismatch = "";
        }

        var p = _body.Transform.Position;
        // Both on a ladder: the copy keeps step with its owner along the ladder, which holds it only sideways.
        var alongLadder = _body.currentState is LadderClimbing && state == nameof(LadderClimbing);
        // A climb or a push holds the body to a rope, a ladder, a wall or a box; moving it there would tear it loose.
        if (!alongLadder && (IsHeld(_body.currentState) || IsHeldName(state)))
        {
            _remaining = Vector2.Zero;
            return;
        }

        // Far off (the owner was put somewhere else: a fall's restart point), easing would drag the copy through
        // the terrain: it goes straight there.
        if (Vector2.Distance(new Vector2(x, y), new Vector2(p.X, p.Y)) > SnapDistance)
        {
            _lastOwnerPosition = new Vector2(x, y);
            Snap(new Vector2(x, y), new Vector2(vx, vy), gravity);
            return;
        }
        var error = alongLadder ? new Vector2(0, y - p.Y) : new Vector2(x - p.X, y - p.Y);
        // A standing owner's copy settles right onto it: a zone whose edge the owner stopped just inside (a
        // collectible both must reach) must hold the copy too.
        var owner = new Vector2(x, y);
        var standing = _lastOwnerPosition is { } last && Vector2.Distance(last, owner) <= StandingDistance;
        _lastOwnerPosition = owner;
        if (error.Length() > (standing ? SettleDistance : PositionThreshold))
        {
            _remaining = error;
            CorrectionsApplied++;
            Trace.Event("driftCorrected", ("name", Owner.Name), ("error", error.Length()), ("count", CorrectionsApplied));
        }

        if (local == state)
        {
            if (MathF.Abs(gravity - _body.Gravity) > GravityThreshold)
                _body.Gravity += (gravity - _body.Gravity) * BlendOnUpdate;
            _body.Velocity = Vector2.Lerp(_body.Velocity, new Vector2(vx, vy), BlendOnUpdate);
        }
    }

    private void Snap(Vector2 position, Vector2 velocity, float gravity)
    {
        var p = _body!.Transform.Position;
        var jump = Vector2.Distance(position, new Vector2(p.X, p.Y));
        _remaining = Vector2.Zero;
        _body.Transform.Position = new Vector3(position, p.Z);
        _body.Velocity = velocity;
        _body.Gravity = gravity;
        SnapsApplied++;
        Trace.Event("driftSnapped", ("name", Owner.Name), ("distance", jump), ("count", SnapsApplied));
    }

    protected override void OnPhysicsStep()
    {
        if (_remaining == Vector2.Zero || _body == null) return;
        if (IsHeld(_body.currentState) && !(_body.currentState is LadderClimbing && _remaining.X == 0))
        {
            _remaining = Vector2.Zero;
            return;
        }
        var step = _remaining.Length() <= SettleDistance ? _remaining : _remaining * EaseRate;
        _remaining -= step;
        var p = _body.Transform.Position;
        _body.Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }

    private static bool IsHeld(State? state) => state is RopeClimbing or LadderClimbing or WallClinging or Pull;

    private static bool IsHeldName(string state) => state is nameof(RopeClimbing) or nameof(LadderClimbing) or nameof(WallClinging) or nameof(Pull);
}
