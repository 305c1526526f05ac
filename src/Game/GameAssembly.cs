using OrrinTulla.Engine.Content;

namespace OrrinTulla.Game;

/// <summary>Registers the game's component and asset types with the content loader.</summary>
public static class GameAssembly
{
    public static void Register() => ContentTypes.Register(typeof(GameAssembly).Assembly);
}
