namespace OrrinTulla.Game.AI.Triggers;

/// <summary>Which computer-driven character a movement trigger commands.</summary>
public enum AICharacterEnum
{
    Tulla = 0, Hunter = 1,
}
