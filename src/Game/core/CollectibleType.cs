namespace OrrinTulla.Game.Core;

/// <summary>Kinds of story collectible; the names double as cutscene ids.</summary>
public enum CollectibleType
{
    Lily = 0, Note = 1, MapPieces = 2, Coin = 3, Crutch = 4, Hunter = 5, NotAssigned = 6, Final = 7, Ending = 8,
    CoinShip = 9, CrutchShip = 10, LilyShip = 11, Credits = 12,
}
