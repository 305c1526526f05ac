namespace OrrinTulla.Game.Audio;

/// <summary>Tulla's events: the character's six.</summary>
public class TullaEventsHolder : CharacterEventsHolder
{
}
