/*
 * Sets up the area once at start from its own NightmareNumber, not from the number in
 * NightmareManager. The number goes to the animators first, then one hide list is switched off.
 * Nothing here switches those objects on again.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Nightmare;

/// <summary>Arranges a nightmare area for the nightmare number set on it in the level.</summary>
public class Scr_Nightmare_Scenes : Component
{
    private const string NightmareParameter = "Nightmare";

    public int NightmareNumber = 1;
    public SceneObject? FirstMast, Crates, SecondMast, ThirdMast, NightmareLight;
    public SceneObject?[] HideThis_First = Array.Empty<SceneObject?>();
    public SceneObject?[] HideThis_Second = Array.Empty<SceneObject?>();
    public SceneObject?[] HideThis_Third = Array.Empty<SceneObject?>();
    private Animator? Animator01, Animator02, Animator03, Animator04, Animator05;

    protected override void OnStarted()
    {
        Animator01 = FirstMast?.Get<Animator>();
        Animator02 = Crates?.Get<Animator>();
        Animator03 = SecondMast?.Get<Animator>();
        Animator04 = ThirdMast?.Get<Animator>();
        Animator05 = NightmareLight?.Get<Animator>();
        // An unset object or one without an animator gives null here and is skipped.
        foreach (var a in new[] { Animator01, Animator02, Animator03, Animator04, Animator05 })
            if (a.Alive()) a!.SetInteger(NightmareParameter, NightmareNumber);
        // With 2, only HideThis_Second is hidden; with 4, nothing is, though the animators still
        // receive 4.
        var hide = NightmareNumber switch { 1 => HideThis_First, 2 => HideThis_Second, 3 => HideThis_Third, _ => Array.Empty<SceneObject?>() };
        foreach (var o in hide)
            if (o.Alive()) o!.SetActive(false);
    }
}
