/*
 * Carries one condition as plain fields: parameter name, test mode and threshold.
 */
namespace OrrinTulla.Engine.Animation;

public sealed class AnimatorConditionDef
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;
}
