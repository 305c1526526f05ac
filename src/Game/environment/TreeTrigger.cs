using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Environment;

/// <summary>Fells its tree a step each time a character enters; gone once the tree lies on the ground.</summary>
public class TreeTrigger : Component
{
    public BreakbleTree? breakbleTree;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (breakbleTree.Alive() && Character.CollisionIsCharacter(other)) breakbleTree!.CheckPosition(other.Transform);
    }

    protected override void OnFrame()
    {
        if (breakbleTree.Alive() && breakbleTree!.Done) Owner.SetActive(false);
    }
}
