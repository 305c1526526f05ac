using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Online;

/// <summary>The game's side of the networking service: instantiation by template name, local when no room exists.</summary>
public static class GameNetwork
{
    /// <summary>Network-instantiates a template; without a room the object is simply created here.</summary>
    public static SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation)
    {
        var library = ContentLibrary.Current;
        return library?.Instantiate(template, position, 0, null);
    }
}
