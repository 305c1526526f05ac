namespace OrrinTulla.Game.Audio;

/// <summary>A ground marker kind.</summary>
public class GrassLand : GroundMarker
{
}
