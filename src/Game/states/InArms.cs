using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Carried in the arms of another character.</summary>
public class InArms : State
{
    public InArms(Character player) : base(player) { }

    protected override string AnimationParametr => "InArms";

    public override void Initialize()
    {
        base.Initialize();
        player!.Velocity = Vector2.Zero;
    }
}
