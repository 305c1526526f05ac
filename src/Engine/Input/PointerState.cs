using System.Numerics;

namespace OrrinTulla.Engine.Input;

/// <summary>One touch or the mouse: position in reference pixels (y down) and its phase this frame.</summary>
public sealed class PointerState
{
    public PointerState(int id, Vector2 position)
    {
        Id = id;
        Position = position;
        StartPosition = position;
    }

    public int Id { get; }
    public Vector2 Position { get; set; }
    public Vector2 StartPosition { get; }
    public PointerPhase Phase { get; set; }
}
