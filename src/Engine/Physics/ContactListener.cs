using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Hears the library's contacts during its step: lets one-way platforms switch a contact off, and queues one
/// collision-entered report per contact when its shapes first touch.
/// </summary>
internal sealed class ContactListener
{
    private readonly PhysicsWorld2D _physics;
    private readonly HashSet<Contact> _reported = new(ReferenceEqualityComparer.Instance);

    public ContactListener(PhysicsWorld2D physics)
    {
        _physics = physics;
        physics.Native.ContactManager.PreSolve = OnPreSolve;
        physics.Native.ContactManager.EndContact = OnEndContact;
    }

    public OneWayContacts OneWay { get; } = new();

    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // The library also calls this for pairs whose boxes overlap but whose shapes do not touch.
        if (contact.Manifold.PointCount == 0) return;
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        contact.GetWorldManifold(out var normal, out var points);
        if (OneWay.Passes(contact, ca, cb, normal, points[0]))
        {
            contact.Enabled = false;
            return;
        }
        if (!ca.IsAlive || !cb.IsAlive || !_reported.Add(contact)) return;
        var point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        var va = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(point).ToNumerics();
        var vb = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(point).ToNumerics();
        var n = normal.ToNumerics();
        var p = point.ToNumerics();
        _physics.Reports.Add(new PhysicsReport(PhysicsReport.Kinds.CollisionEntered, ca, cb,
            ReportQueue.BodyOwner(ca), ReportQueue.BodyOwner(cb),
            new Contact2D(ca, cb, -n, p, va - vb), new Contact2D(cb, ca, n, p, vb - va)));
    }

    private void OnEndContact(Contact contact)
    {
        OneWay.Ended(contact);
        _reported.Remove(contact);
    }
}
