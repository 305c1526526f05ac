using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>An object characters push, pull and carry.</summary>
public class MovebleObject : Component
{
    /// <summary>Height added to a character's roof probe while the object is in reach.</summary>
    public float Heigh;
    public bool IsMarked { get; private set; }
    public Character? MarkedBy { get; private set; }

    public virtual void SetMark(bool mark, Character by)
    {
        IsMarked = mark;
        MarkedBy = mark ? by : null;
    }

    public virtual void Move(float deltaX) { }
}
