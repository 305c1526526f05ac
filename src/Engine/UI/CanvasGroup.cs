using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// Fades and gates a UI subtree: <see cref="Alpha"/> multiplies the drawing of every element below,
/// <see cref="Interactable"/> false disables its controls, <see cref="BlocksPointer"/> false lets pointers pass through.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Product of the alphas of every enabled group from the object up.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if (c is CanvasGroup { Enabled: true } g) a *= Math.Clamp(g.Alpha, 0f, 1f);
        return a;
    }

    public static bool InteractableAt(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
        return true;
    }

    public static bool BlocksPointerAt(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if (c is CanvasGroup { Enabled: true, BlocksPointer: false }) return false;
        return true;
    }
}
