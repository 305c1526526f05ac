/*
 * Holds one character's movement tuning: the public fields carry defaults that content can
 * replace, and each read-only property returns its field's present value.
 */
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Game.Core;

/// <summary>Tuning of one character, authored as content.</summary>
public sealed class SOCharacterStats : Asset
{
    public float moveSpeed = 1;
    public float climbSpeed = 1;
    public float crouchSpeed = 10;
    public float jumpForse = 1;
    public float slamDistance = 1;

    public float MoveSpeed => moveSpeed;
    public float ClimbSpeed => climbSpeed;
    public float CrouchSpeed => crouchSpeed;
    public float JumpForse => jumpForse;
    public float SlamDistance => slamDistance;
}
