/*
 * Turns the trigger and collision callbacks an object gets into counts and lists, which a test
 * reads after stepping the host.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Engine.Tests.Physics;

/// <summary>Counts the trigger and collision reports its object receives.</summary>
public sealed class ContactRecorder : Component
{
    public int Entered, Staying, Exited;
    public readonly List<Contact2D> Collisions = new();
    public readonly List<Collider2D> Others = new();
    public Action<Collider2D>? OnEnter;

    protected internal override void OnTriggerEntered(Collider2D other)
    {
        Entered++;
        Others.Add(other);
        // Runs after the count and the list are updated, so the entry is already recorded when a
        // handler destroys objects or throws.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStaying(Collider2D other) => Staying++;
    protected internal override void OnTriggerExited(Collider2D other) => Exited++;
    protected internal override void OnCollisionEntered(Contact2D contact) => Collisions.Add(contact);
}
