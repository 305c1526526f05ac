using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game;

/// <summary>Makes a host ready for the game: its content, its types, its controls, its terrain legend and the physics rules of its layers.</summary>
public static class GameSetup
{
    public static EngineHost CreateHost(EngineOptions options)
    {
        var host = new EngineHost(options);
        GameAssembly.Register();
        GameLayers.Register(host);
        GameTerrain.Register(host);
        ContentLibrary.Attach(host);
        GameInput.Attach(host);
        // The two characters walk through each other.
        host.Physics.SetLayersCollide(Const.PLAYER_LAYER, Const.PLAYER_LAYER, false);
        return host;
    }
}
