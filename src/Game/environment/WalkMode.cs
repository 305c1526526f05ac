namespace OrrinTulla.Game.Environment;

/// <summary>What a walker does at the end of its curve; stored as a 32-bit integer in content.</summary>
public enum WalkMode
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}
