using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Clinging to a wall and sliding down it.</summary>
public class WallClinging : State
{
    public WallClinging(Character player) : base(player) { }

    protected override string AnimationParametr => "WallClinging";

    public override bool IsJump => true;
    public override float JumpFadding => 0.2f;
}
