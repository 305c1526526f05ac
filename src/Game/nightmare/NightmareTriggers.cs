using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Nightmare;

/// <summary>One row of a level's table: the collectible whose cutscene starts a nightmare, and which one.</summary>
public sealed class NightmareTriggers
{
    public CollectibleType collectible;
    public NightmaresEnum nightmare = NightmaresEnum.Nightmare_1;
}
