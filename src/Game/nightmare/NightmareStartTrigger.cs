using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Puzzle;
using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.Nightmare;

/// <summary>
/// Starts the nightmare that the level's table gives for a collectible once its cutscene ends, and brings the
/// level back when a nightmare's exit is reached.
/// </summary>
public class NightmareStartTrigger : Component
{
    /// <summary>Seconds after the end before the level's camera rectangle is published again.</summary>
    public const float BordersDelay = 0.1f;

    public CutscenesManager? cutscenesManager;
    public List<NightmareTriggers> nightmareTriggers = new();
    public List<SceneObject?>? objectToDeactivate = new();

    /// <summary>The first start trigger of <paramref name="scene"/>, or none.</summary>
    public static NightmareStartTrigger? Find(Scene? scene) =>
        scene?.AllObjects().Select(o => o.Get<NightmareStartTrigger>()).FirstOrDefault(t => t != null);

    /// <summary>The nightmare a collectible starts, or none when the table has no row for it.</summary>
    public NightmaresEnum? NightmareFor(CollectibleType collectible) =>
        nightmareTriggers.FirstOrDefault(t => t != null && t.collectible == collectible)?.nightmare;

    protected override void OnEnabled()
    {
        if (cutscenesManager != null) cutscenesManager.videoIsFinished += StartNightmare;
    }

    protected override void OnDisabled()
    {
        if (cutscenesManager != null) cutscenesManager.videoIsFinished -= StartNightmare;
    }

    public void StartNightmare(CollectibleType collectible)
    {
        Log.Debug("objectToDeactivate = " + (objectToDeactivate == null ? "True" : "False") + ",count = " + (objectToDeactivate?.Count ?? 0));
        SetObjectsActive(false);
        if (NightmareFor(collectible) is { } number) NightmareManager.StartNightmare(number);
        PuzzleSystem.Instance?.HidePuzzleUIButton();
    }

    public void NightMareEnd()
    {
        SetObjectsActive(true);
        NightmareManager.LoadLevel();
        DelayTool.NewDelay(BordersDelay, () =>
        {
            var borders = Owner.IsAlive ? Owner.Scene.AllObjects().Select(o => o.Get<CameraBorders>()).FirstOrDefault(b => b != null && b.Enabled && b.Owner.ActiveInHierarchy) : null;
            if (borders != null) CameraBorders.Bounds = borders.bounds;
        });
        var input = Owner.Scene.AllObjects().Select(o => o.Get<InputManager>()).FirstOrDefault(i => i != null);
        var local = Installer.Character == CharacterEnum.Tulla ? Character.Tulla : Character.Orrin;
        if (input != null && local is Player player) input.SetCharacter(player);
        PuzzleSystem.Instance?.ShowPuzzleUIButton();
    }

    private void SetObjectsActive(bool active)
    {
        if (objectToDeactivate == null) return;
        foreach (var o in objectToDeactivate)
            if (o.Alive()) o!.SetActive(active);
    }
}
