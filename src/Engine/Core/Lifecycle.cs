/*
 * Drives components through created, enabled and disabled, with flags on the component that keep a
 * transition from running twice in a row. CreateTree handles newly built objects and
 * HierarchyActivationChanged handles activation switches; both go from parent to child and walk
 * copies of the lists, because a callback may change them. Callbacks run through Guard, so an
 * exception ends only the callback that threw it.
 */
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Core;

/// <summary>Runs component callbacks in their fixed order; a failing callback is logged and the rest go on.</summary>
internal static class Lifecycle
{
    public static void Create(Component c)
    {
        if (c.WasCreated || c.Destroyed) return;
        // Set before any callback, so a nested Create for the same component returns at once.
        c.WasCreated = true;
        var host = c.Host;
        host.BeforeCreated(c);
        Guard(c, "created", static x => x.OnCreated());
        // OnCreated may have disabled or destroyed the component, so its state is read again here.
        if (c.Enabled && c.IsAlive && c.Owner.ActiveInHierarchy) Enable(c);
        host.ScheduleStart(c);
    }

    public static void Enable(Component c)
    {
        if (c.EnabledCallbackDone || c.Destroyed) return;
        c.EnabledCallbackDone = true;
        Guard(c, "enabled", static x => x.OnEnabled());
    }

    public static void Disable(Component c)
    {
        // Destroyed is not tested here, because the host sets it before disabling a component that
        // is being removed.
        if (!c.EnabledCallbackDone) return;
        c.EnabledCallbackDone = false;
        Guard(c, "disabled", static x => x.OnDisabled());
    }

    /// <summary>Creates every not yet created component of an active tree, parents first.</summary>
    public static void CreateTree(SceneObject root)
    {
        if (!root.IsAlive || !root.ActiveInHierarchy) return;
        foreach (var c in root.Components.ToArray()) Create(c);
        foreach (var child in root.Transform.Children.ToArray()) CreateTree(child.Owner);
    }

    public static void HierarchyActivationChanged(SceneObject obj, bool active)
    {
        if (!obj.IsAlive) return;
        if (active)
        {
            if (!obj.ActiveSelf) return;
            foreach (var c in obj.Components.ToArray())
            {
                // A component that was inactive when its tree was built gets its created callback
                // here, on first activation.
                if (!c.WasCreated) Create(c);
                else if (c.Enabled) Enable(c);
            }
        }
        else
        {
            foreach (var c in obj.Components.ToArray())
                if (c.WasCreated && c.Enabled) Disable(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.Owner.ActiveSelf) HierarchyActivationChanged(child.Owner, active);
    }

    public static void Guard(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.Owner?.Name}' failed in {what}: {e}");
        }
    }
}
