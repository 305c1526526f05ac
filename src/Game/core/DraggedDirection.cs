/*
 * Numbers four directions unlike Direction (0 is Up here, Right there), so a cast between them
 * changes the meaning.
 */
namespace OrrinTulla.Game.Core;

public enum DraggedDirection { Up = 0, Down = 1, Right = 2, Left = 3 }
