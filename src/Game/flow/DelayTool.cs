using System.Collections;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Flow;

/// <summary>Runs an action after some seconds of game time, on a throw-away object of the current scene.</summary>
public class DelayTool : Component
{
    public static DelayTool NewDelay(float time, Action? action)
    {
        var tool = new SceneObject().Add<DelayTool>();
        tool.StartRoutine(tool.Run(time, action));
        return tool;
    }

    private IEnumerator Run(float time, Action? action)
    {
        yield return Wait.Seconds(time);
        action?.Invoke();
        Owner.Destroy();
    }
}
