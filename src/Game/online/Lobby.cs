using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Online;

/// <summary>The persistent lobby: knows whether a two-player room exists and keeps the progression record.</summary>
public class Lobby : Component
{
    /// <summary>The one live lobby; a later one destroys itself.</summary>
    public static Lobby? instance;

    /// <summary>Answers whether a room exists; set by the networking glue.</summary>
    public static Func<bool>? RoomQuery;

    /// <summary>Base name of the progression file in the data folder.</summary>
    public string _levelProgressionName = "LevelProgression";

    public LevelProgressionSO LevelProgression = new();

    /// <summary>A current room exists: the test for two-player play.</summary>
    public static bool Multiplayer => RoomQuery?.Invoke() ?? false;

    // Also true while the live lobby is being destroyed, so its last write still happens.
    private bool IsLive => instance == this;

    /// <summary>Writes the progression file from the live lobby's record; nothing without one.</summary>
    public static void SaveProgression()
    {
        instance?.SaveLevelProgression();
    }

    protected override void OnCreated()
    {
        if (instance is not { IsAlive: true })
        {
            instance = this;
            Owner.KeepAcrossLoads();
            Log.Debug("Awake lobby");
        }
        else
        {
            Owner.Destroy();
            Log.Debug("Awake lobby destroy");
        }
    }

    protected override void OnEnabled() => DownloadLevelProgression();

    protected override void OnDisabled() => SaveLevelProgression();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private void SaveLevelProgression()
    {
        if (!IsLive) return;
        LevelProgressionFile.Write(LevelProgression, DataFolder.Current, _levelProgressionName);
    }

    private void DownloadLevelProgression()
    {
        if (!IsLive) return;
        LevelProgressionFile.Read(LevelProgression, DataFolder.Current, _levelProgressionName);
    }
}
