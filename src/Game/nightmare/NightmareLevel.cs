/*
 * Fits the area to the nightmare number held in NightmareManager, once, when the component starts.
 * OnStarted passes that number to the first animator, then switches fixed list entries on or off.
 * The lists are read only through At, which turns a missing or dead entry into null, so one gap
 * doesn't stop later steps. The number must be set before this starts, as
 * NightmareManager.StartNightmare does before it loads the scene.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Nightmare;

/// <summary>Arranges a nightmare area for the running nightmare when the area first opens.</summary>
public class NightmareLevel : Component
{
    private const string NightmareParameter = "Nightmare";

    public TriggerNextEvent?[] eventTriggers = Array.Empty<TriggerNextEvent?>();
    public Animator?[] animations = Array.Empty<Animator?>();
    public SceneObject?[] hideList = Array.Empty<SceneObject?>();
    public SceneObject?[] showList = Array.Empty<SceneObject?>();

    protected override void OnStarted()
    {
        var number = NightmareManager.nightmare;
        if (At(animations, 0) is { } animator) animator.SetInteger(NightmareParameter, (int)number);
        Log.Debug(number.ToString());
        // A number without a case, such as 0, leaves the triggers and objects as they were set up.
        switch (number)
        {
            case NightmaresEnum.Nightmare_1:
                for (var i = 0; i <= 3; i++) SetTrigger(i, false);
                SetTrigger(4, true);
                At(hideList, 0)?.SetActive(false);
                At(hideList, 1)?.SetActive(false);
                At(showList, 0)?.SetActive(true);
                break;
            case NightmaresEnum.Nightmare_2:
                SetTrigger(2, false);
                SetTrigger(4, false);
                break;
            case NightmaresEnum.Nightmare_3:
                SetTrigger(3, false);
                SetTrigger(4, false);
                break;
        }
    }

    /// <summary>
    /// Switches the object that holds the trigger, so its other components go on or off with it.
    /// </summary>
    private void SetTrigger(int index, bool active) => At(eventTriggers, index)?.Owner.SetActive(active);

    private static bool IsLive(object item) => item switch
    {
        Component c => c.Alive(),
        SceneObject o => o.Alive(),
        _ => true,
    };

    // Short arrays are a content fault: it is logged and the rest of the arrangement still runs.
    private T? At<T>(T?[] list, int index) where T : class
    {
        // The length test comes first: index 4 of a four-entry list is logged, not read.
        if (index < list.Length && list[index] is { } item && IsLive(item)) return item;
        Log.Error($"NightmareLevel on '{Owner.Name}': entry {index} of a list is missing");
        return null;
    }
}
