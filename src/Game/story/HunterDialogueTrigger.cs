using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;

namespace OrrinTulla.Game.Story;

/// <summary>
/// A dialogue zone on the hunter's path: Orrin walking in starts its dialogue, and its end (or no dialogue at all)
/// lets the hunter's path walker go on to the next stop; the hunter walking in moves the next stop on.
/// </summary>
public class HunterDialogueTrigger : DialogueTrigger
{
    public bool resetPause = true;
    public bool hunterOnlyReset;
    public bool dialogWasTriggered;
    /// <summary>Radius of the zone readings, world units.</summary>
    public float DistanceToCenter = 3f;

    public bool OrrinInZone
    {
        get
        {
            var orrin = Character.Orrin;
            if (!orrin.Alive())
            {
                Log.Debug("Orrin is null!");
                return false;
            }
            return Vector2.Distance(orrin!.Transform.Position2, Transform.Position2) < DistanceToCenter;
        }
    }

    public bool TullaInZone =>
        Character.Tulla.Alive() && Vector2.Distance(Character.Tulla!.Transform.Position2, Transform.Position2) < DistanceToCenter;

    public bool BothPlayersInZone()
    {
        Log.Debug($"OrrinInZone: {OrrinInZone}, TullaInZone: {TullaInZone}");
        return OrrinInZone && TullaInZone;
    }

    protected override void TriggerEntered(Collider2D other)
    {
        var hunter = Hunter.hunter;
        if (hunter != null && other.Owner == hunter.Owner)
        {
            if (disableTrigger && myCollider != null) myCollider.Enabled = false;
            if (!resetPause) return;
            MySpineWalker.instance?.SetNewNum(Owner);
            if (disableTrigger) Owner.SetActive(false);
            return;
        }
        var orrin = Character.Orrin;
        if (!orrin.Alive() || other.Owner != orrin!.Owner) return;
        if (DialogueManager.instance is { } manager && manager.DialogExist(dialogueId))
        {
            StartTalking();
        }
        else if (resetPause)
        {
            LetTheHunterGo();
        }
    }

    public override void Finish()
    {
        base.Finish();
        LetTheHunterGo();
    }

    /// <summary>For event lists: lets the hunter go on without the dialogue's own finish.</summary>
    public void FinishDialogue() => LetTheHunterGo();

    private void LetTheHunterGo()
    {
        MySpineWalker.Pause = false;
        MySpineWalker.instance?.SetNewNum(Owner);
        Owner.SetActive(false);
    }
}
