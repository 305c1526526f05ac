/*
 * On a tagged entry, works through its lists and animator in a single pass, then destroys its
 * owner so that the event does not repeat.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Triggers;

/// <summary>Once, when a player-tagged object enters: hides and shows objects, tells an animator, and removes itself.</summary>
public class TriggerNextEvent : Component
{
    private const string NightmareParameter = "Nightmare";

    public SceneObject[] hideList = Array.Empty<SceneObject>();
    public SceneObject[] showList = Array.Empty<SceneObject>();
    public Animator? animator;
    public int index;

    protected override void OnTriggerEntered(Collider2D other)
    {
        // The IsAlive test drops an entry that arrives once this component is already destroyed.
        if (!IsAlive || other.Owner.Tag != Const.PLAYER_TAG) return;
        foreach (var o in hideList)
            if (o.Alive()) o.SetActive(false);
        // Runs after the hiding, so an object in both lists ends up active.
        foreach (var o in showList)
            if (o.Alive()) o.SetActive(true);
        if (animator.Alive()) animator!.SetInteger(NightmareParameter, index);
        // Takes the whole owning object, not just this component.
        Owner.Destroy();
    }
}
