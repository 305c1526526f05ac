using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>The landing pause after Tulla's dash.</summary>
public class DashEnd : Lands
{
    public DashEnd(Character player) : base(player) { }

    protected override string AnimationParametr => "DashEnd";
}
