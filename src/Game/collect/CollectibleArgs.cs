using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Collect;

/// <summary>
/// Where each type of collectible lies and which character last touched one, for the nightmare sequences.
/// Lives for the whole game: a previous level's entries stay until the new level's collectibles replace them.
/// </summary>
public static class CollectibleArgs
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public readonly Dictionary<CollectibleType, Transform?> CollectiblesPosition = new()
        {
            [CollectibleType.Lily] = null,
            [CollectibleType.Coin] = null,
            [CollectibleType.Hunter] = null,
        };
        public bool IsOrrinTrigger;
        public bool IsTullaTrigger;
        public CollectibleType TempCollectibleType = CollectibleType.Lily;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static Dictionary<CollectibleType, Transform?> CollectiblesPosition => Statics.CollectiblesPosition;

    public static bool IsOrrinTrigger
    {
        get => Statics.IsOrrinTrigger;
        set => Statics.IsOrrinTrigger = value;
    }

    public static bool IsTullaTrigger
    {
        get => Statics.IsTullaTrigger;
        set => Statics.IsTullaTrigger = value;
    }

    /// <summary>The type whose collection event started last.</summary>
    public static CollectibleType TempCollectibleType
    {
        get => Statics.TempCollectibleType;
        set => Statics.TempCollectibleType = value;
    }

    public static Transform? GetPosition(CollectibleType type) =>
        CollectiblesPosition.TryGetValue(type, out var t) ? t : null;

    public static Transform? GetCurrentPosition() => GetPosition(TempCollectibleType);
}
