using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Online;

/// <summary>The persistent lobby: knows whether a two-player room exists.</summary>
public class Lobby : Component
{
    /// <summary>A current room exists: the test for two-player play.</summary>
    public static bool Multiplayer => RoomQuery?.Invoke() ?? false;

    /// <summary>Answers whether a room exists; set by the networking glue.</summary>
    public static Func<bool>? RoomQuery;
}
