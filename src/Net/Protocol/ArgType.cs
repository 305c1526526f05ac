namespace OrrinTulla.Net.Protocol;

/// <summary>Type tag written before each remote-call argument or stream value.</summary>
public enum ArgType : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Vector2 = 5,
    Vector3 = 6,
    Bytes = 7,
}
