using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.Core;

/// <summary>Sets an integer animator parameter whenever a character enters this trigger area.</summary>
public class AnimatorHelper : Component
{
    public Animator? animator;
    public string varName = "";
    public int value;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (other.Owner.Get<Character>() == null || animator == null) return;
        animator.SetInteger(varName, value);
    }
}
