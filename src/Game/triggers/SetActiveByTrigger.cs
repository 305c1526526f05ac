using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Triggers;

/// <summary>Switches one list of objects off and another on whenever the chosen character enters.</summary>
public class SetActiveByTrigger : Component
{
    /// <summary>Which character sets the trigger off (numbered apart from <see cref="CharacterEnum"/>).</summary>
    public enum TriggeredCharacter
    {
        Both = 0,
        Orrin = 1,
        Tulla = 2,
    }

    public TriggeredCharacter triggeredCharacter;
    public List<SceneObject> disableList = new();
    public List<SceneObject> enableList = new();

    protected override void OnTriggerEntered(Collider2D other)
    {
        var qualifies = triggeredCharacter switch
        {
            TriggeredCharacter.Orrin => Is(other, Character.Orrin),
            TriggeredCharacter.Tulla => Is(other, Character.Tulla),
            _ => Character.CollisionIsCharacter(other),
        };
        if (qualifies) Action();
    }

    /// <summary>Switches off every object of the disable list, then on every object of the enable list.</summary>
    public void Action()
    {
        foreach (var o in disableList)
            if (o.Alive()) o.SetActive(false);
        foreach (var o in enableList)
            if (o.Alive()) o.SetActive(true);
    }

    private static bool Is(Collider2D other, Character? character) => character.Alive() && other.Owner == character!.Owner;
}
