using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Climbing a ladder.</summary>
public class LadderClimbing : RopeClimbing
{
    public LadderClimbing(Character player) : base(player) { }

    protected override string AnimationParametr => "Ladder";
}
