/*
 * Names four directions or none; an unset value is Right, not None.
 */
namespace OrrinTulla.Game.Core;

public enum Direction { Right = 0, Left = 1, Up = 2, Down = 3, None = 4 }
