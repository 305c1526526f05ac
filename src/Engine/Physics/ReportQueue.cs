using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Trigger and collision reports of a step, delivered after the library's step (never from inside it, so callbacks
/// may create or destroy anything) to the components of each collider's object and of its body's object.
/// </summary>
internal sealed class ReportQueue
{
    private readonly List<PhysicsReport> _reports = new();
    private readonly List<Component> _receivers = new();

    public void Add(PhysicsReport report) => _reports.Add(report);

    public void Add(PhysicsReport.Kinds kind, TriggerPair pair) =>
        _reports.Add(new PhysicsReport(kind, pair.A, pair.B, BodyOwner(pair.A), BodyOwner(pair.B)));

    /// <summary>The object of the rigid body the collider belongs to now, or null.</summary>
    public static SceneObject? BodyOwner(Collider2D c) => c.Body?.Rigidbody?.Owner;

    public void DeliverAll()
    {
        // Callbacks may queue more reports (a collider disabled in one reports its exits); those are delivered too.
        for (var i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            Deliver(r.Kind, r.A.Owner, r.B, r.ForA);
            if (r.BodyOwnerA != null && r.BodyOwnerA != r.A.Owner) Deliver(r.Kind, r.BodyOwnerA, r.B, r.ForA);
            Deliver(r.Kind, r.B.Owner, r.A, r.ForB);
            if (r.BodyOwnerB != null && r.BodyOwnerB != r.B.Owner) Deliver(r.Kind, r.BodyOwnerB, r.A, r.ForB);
        }
        _reports.Clear();
    }

    private void Deliver(PhysicsReport.Kinds kind, SceneObject receiver, Collider2D other, Contact2D? contact)
    {
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy) return;
        _receivers.Clear();
        _receivers.AddRange(receiver.Components);
        foreach (var c in _receivers)
        {
            if (!c.IsAlive || !c.WasCreated) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsReport.Kinds.TriggerEntered: c.OnTriggerEntered(other); break;
                    case PhysicsReport.Kinds.TriggerStaying: c.OnTriggerStaying(other); break;
                    case PhysicsReport.Kinds.TriggerExited: c.OnTriggerExited(other); break;
                    case PhysicsReport.Kinds.CollisionEntered: if (contact != null) c.OnCollisionEntered(contact); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{receiver.Name}' failed in {kind}: {e}");
            }
        }
        _receivers.Clear();
    }

    public void Clear() => _reports.Clear();
}
