using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.UI;

/// <summary>Marks the puzzle map's UI.</summary>
public class PuzzleUIController : Component
{
}
