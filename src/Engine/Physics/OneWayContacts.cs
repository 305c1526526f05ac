using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// One-way platforms: a contact between a one-way collider and another is solid only when the other body meets the
/// top face (normal within 60° of the platform's up) and is not moving away from it; otherwise it passes for the
/// whole time they touch. A collider is one-way by its own flag or by lying on the layer the game named one-way.
/// </summary>
internal sealed class OneWayContacts
{
    private const float SurfaceCos = 0.5f;
    /// <summary>Speed (world units per second) away from the top face above which a touching body passes on.</summary>
    private const float RisingSpeed = 0.05f;

    private readonly Dictionary<Contact, bool> _passes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The layer whose colliders all act one-way, or −1; the world sets it from its layer table before each step.</summary>
    public int Layer { get; set; } = -1;

    public bool IsOneWay(Collider2D c) => c.OneWay || (c.Owner != null && c.Owner.Layer == Layer);

    /// <summary>
    /// Whether the touching contact passes through, decided on its first touch and kept until it ends.
    /// <paramref name="normal"/> points from A to B.
    /// </summary>
    public bool Passes(Contact contact, Collider2D a, Collider2D b, AVec2 normal, AVec2 point)
    {
        var aOneWay = IsOneWay(a);
        if (aOneWay == IsOneWay(b)) return false;
        if (!_passes.TryGetValue(contact, out var pass))
        {
            pass = aOneWay ? ShouldPass(a, contact.FixtureA.Body, contact.FixtureB.Body, normal, point)
                           : ShouldPass(b, contact.FixtureB.Body, contact.FixtureA.Body, -normal, point);
            _passes[contact] = pass;
        }
        return pass;
    }

    public void Ended(Contact contact) => _passes.Remove(contact);

    /// <summary>Whether a contact with a one-way platform passes through. <paramref name="n"/> points from the platform to the other body.</summary>
    private static bool ShouldPass(Collider2D platform, Body platformBody, Body other, AVec2 n, AVec2 point)
    {
        var up3 = platform.Transform.Up;
        var up = new AVec2(up3.X, up3.Y);
        if (n.X * up.X + n.Y * up.Y < SurfaceCos) return true;
        var relative = other.GetLinearVelocityFromWorldPoint(point) - platformBody.GetLinearVelocityFromWorldPoint(point);
        return relative.X * n.X + relative.Y * n.Y > RisingSpeed;
    }
}
