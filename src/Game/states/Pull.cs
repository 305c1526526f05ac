using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Pushing or pulling a movable object.</summary>
public class Pull : State
{
    public Pull(Character player) : base(player) { }

    protected override string AnimationParametr => "Pull";
}
