/*
 * Box makes an object with a box collider, Body puts a rigid body on that same object, and Steps
 * advances a host. Box takes no host, so a test must have created one first.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Engine.Tests.Physics;

/// <summary>Builds small physics scenes in code.</summary>
public static class PhysicsScene
{
    public static BoxCollider2D Box(string name, Vector2 position, Vector2 size, int layer = 0, float rotation = 0f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(position, 0);
        o.Transform.Rotation = rotation;
        var box = o.Add<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public static Rigidbody2D Body(Collider2D collider, BodyKind kind = BodyKind.Dynamic, float gravityScale = 1f)
    {
        var rb = collider.Owner.Add<Rigidbody2D>();
        rb.BodyKind = kind;
        rb.GravityScale = gravityScale;
        // Keeps boxes from tipping on contact, so tests can work out edges from position and half
        // size alone.
        rb.FreezeRotation = true;
        return rb;
    }

    public static void Steps(EngineHost host, int count)
    {
        for (var i = 0; i < count; i++) host.StepPhysics();
    }
}
