/*
 * Carries one state as plain fields: name, clip and speed.
 */
namespace OrrinTulla.Engine.Animation;

public sealed class AnimatorStateDef
{
    public string name = "";
    public AnimatorClipDef clip = new();
    public float speed = 1f;
}
