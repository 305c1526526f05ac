using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Physics;

/// <summary>The 2D physics world of a host (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld2D : IDisposable
{
    internal PhysicsWorld2D(EngineHost host) => Host = host;

    public EngineHost Host { get; }
    public bool IsStepping { get; private set; }

    internal void Step(float dt)
    {
        IsStepping = true;
        IsStepping = false;
    }

    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }
    public void Dispose() { }
}
