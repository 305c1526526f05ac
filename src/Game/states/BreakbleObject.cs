using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.States;

/// <summary>An obstacle that gives way to the right character's move.</summary>
public class BreakbleObject : Component
{
}
