using System.Numerics;

namespace OrrinTulla.Net;

/// <summary>Creates and removes the objects of network instantiation; the engine implements it with its templates.</summary>
public interface ISpawner
{
    /// <summary>
    /// Creates the object of <paramref name="template"/> for <paramref name="view"/> and returns the target that
    /// receives the view's calls and streams (null when the template is unknown; the view is then dropped).
    /// </summary>
    INetViewTarget? Spawn(NetView view, string template, Vector3 position, Quaternion rotation);

    /// <summary>Removes the object of <paramref name="view"/>, because its owner destroyed it or left the room.</summary>
    void Despawn(NetView view);
}
