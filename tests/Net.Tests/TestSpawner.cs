/*
 * Lets tests see spawns without a game: Spawn and Despawn keep Live in step by view id, and
 * Removed lists despawns in order.
 */
using System.Numerics;

namespace OrrinTulla.Net.Tests;

/// <summary>Spawns a <see cref="TestTarget"/> per instantiation and remembers what was spawned and removed.</summary>
public sealed class TestSpawner : ISpawner
{
    public Dictionary<NetViewId, (NetView View, TestTarget Target, string Template, Vector3 Position)> Live { get; } = [];

    public List<NetViewId> Removed { get; } = [];

    public INetViewTarget? Spawn(NetView view, string template, Vector3 position, Quaternion rotation)
    {
        if (template == "Unknown")
        {
            // Mimics a template the game doesn't have; nothing is recorded in Live.
            return null;
        }

        var target = new TestTarget(template);
        Live[view.Id] = (view, target, template, position);
        return target;
    }

    public void Despawn(NetView view)
    {
        Live.Remove(view.Id);
        // Recorded even if the id was not in Live.
        Removed.Add(view.Id);
    }
}
