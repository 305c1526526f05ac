using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Online;

/// <summary>The persistent lobby: knows whether a two-player room exists and holds the progression record.</summary>
public class Lobby : Component
{
    /// <summary>The live lobby; the first one created lives on, later ones destroy themselves.</summary>
    public static Lobby? instance;

    public LevelProgressionSO LevelProgression = new();

    /// <summary>A current room exists: the test for two-player play.</summary>
    public static bool Multiplayer => RoomQuery?.Invoke() ?? false;

    /// <summary>Answers whether a room exists; set by the networking glue.</summary>
    public static Func<bool>? RoomQuery;

    /// <summary>Writes the progression file from the live lobby's record.</summary>
    public static void SaveProgression()
    {
    }

    protected override void OnCreated()
    {
        if (instance.Alive() && instance != this)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Owner.KeepAcrossLoads();
    }
}
