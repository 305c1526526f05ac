/*
 * Turns a collected type into its event through a table of actions, most of which play a cutscene.
 * A Collectible calls StartEvent; a cutscene action starts the clip and fades the canvas in, and
 * the clip's videoIsFinished event later starts the fade-out. The local character is held from the
 * start of the fade-in to the start of the fade-out. Collectible.SmthIsFounded is cleared when the
 * fade-out ends, or at once when there is no event or no cutscene to play.
 */
using System.Collections;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.Collect;

/// <summary>
/// The level's collection events: each type's action, mostly playing its cutscene on a full-screen canvas that
/// fades in, holds the local character while the clip runs and fades out when it ends.
/// </summary>
public class CollectibleManager : Component
{
    /// <summary>Colour approach rate of the fades, per second.</summary>
    public const float cavasSpeed = 2f;

    public CutscenesManager? cutscenesManager;
    public CanvasGroup? cutsceneCanvas;
    public UIImage? cutsceneImg;
    [Inject] private Player? character = null;
    public Dictionary<CollectibleType, Action> dictionary = new();
    /// <summary>Seconds each fade lasts.</summary>
    public float _fadingTime = 1f;
    private Routine? _show;
    private Routine? _hide;
    /// <summary>
    /// Keeps subscribing and unsubscribing paired, as a doubled handler would start two fade-outs
    /// for one clip.
    /// </summary>
    private bool _subscribed;

    protected override void OnCreated()
    {
        if (cutsceneCanvas.Alive()) cutsceneCanvas!.Owner.SetActive(false);
        if (cutsceneImg.Alive() && cutscenesManager != null) cutsceneImg!.Surface = cutscenesManager.texture;
        dictionary = new Dictionary<CollectibleType, Action>
        {
            [CollectibleType.Lily] = Lily,
            [CollectibleType.Note] = Note,
            [CollectibleType.MapPieces] = MapPieces,
            [CollectibleType.Coin] = Coin,
            [CollectibleType.Crutch] = Crutch,
            [CollectibleType.Hunter] = Hunter,
            [CollectibleType.Final] = Final,
            [CollectibleType.Ending] = Ending,
            [CollectibleType.CoinShip] = CoinShip,
            [CollectibleType.CrutchShip] = CrutchShip,
            [CollectibleType.LilyShip] = LilyShip,
        };
    }

    protected override void OnEnabled()
    {
        if (cutscenesManager == null || _subscribed) return;
        cutscenesManager.videoIsFinished += VideoIsFinished;
        _subscribed = true;
    }

    // The asset outlives the level, so the subscription must not outlive the manager.
    protected override void OnDisabled()
    {
        if (cutscenesManager == null || !_subscribed) return;
        cutscenesManager.videoIsFinished -= VideoIsFinished;
        _subscribed = false;
    }

    public void StartEvent(CollectibleType type)
    {
        if (dictionary.TryGetValue(type, out var action)) action();
        else
        {
            Log.Error($"CollectibleManager: no event for {type}");
            // No fade-out will follow to clear this, and while it is set other collectibles ignore
            // characters entering their zones.
            Collectible.SmthIsFounded = null;
        }
    }

    public void VideoIsFinished(CollectibleType type)
    {
        if (!IsAlive) return;
        _hide = StartRoutine(HideCanvas());
    }

    public void Lily() => PlayCutscene(CollectibleType.Lily);
    public void Note() => Log.Debug("Triggers examine note");
    public void MapPieces() => Log.Debug("MapPieces");
    public void Coin() => PlayCutscene(CollectibleType.Coin);
    public void Crutch() => PlayCutscene(CollectibleType.Crutch);
    public void Hunter() => PlayCutscene(CollectibleType.Hunter);

    public void Final()
    {
        Log.Debug("Final");
        PlayCutscene(CollectibleType.Final);
    }

    public void Ending() => PlayCutscene(CollectibleType.Ending);
    public void CoinShip() => PlayCutscene(CollectibleType.CoinShip);
    public void CrutchShip() => PlayCutscene(CollectibleType.CrutchShip);
    public void LilyShip() => PlayCutscene(CollectibleType.LilyShip);

    private void PlayCutscene(CollectibleType type)
    {
        if (cutscenesManager == null)
        {
            Log.Error($"CollectibleManager: no cutscenes to play {type}");
            Collectible.SmthIsFounded = null;
            return;
        }
        cutscenesManager.Play(type, Owner);
        // Kept so that HideCanvas can stop a fade-in that is still running.
        _show = StartRoutine(ShowCanvas(1f));
    }

    /// <summary>
    /// Fades the image from transparent black to white at the given alpha, so the picture brightens
    /// as it becomes opaque.
    /// </summary>
    public IEnumerator ShowCanvas(float alfa = 1f)
    {
        if (cutsceneCanvas.Alive()) cutsceneCanvas!.Owner.SetActive(true);
        if (character.Alive()) character!.CanMove = false;
        var target = new Color(1, 1, 1, alfa);
        SetColor(new Color(0, 0, 0, 0));
        var end = GameTime.Seconds + _fadingTime;
        while (end > GameTime.Seconds)
        {
            // Each frame closes a share of the remaining gap, so the fade slows as it nears the
            // target. At 0.02 s a frame the share is 0.04, and after the default one second about
            // 13% of the gap is left.
            SetColor(Lerp(ImgColor, target, cavasSpeed * GameTime.Delta));
            yield return null;
        }
        // Closes the gap that the loop leaves.
        SetColor(target);
    }

    public IEnumerator HideCanvas()
    {
        // A clip that ends (or is skipped) during the fade-in must not be covered again by it.
        StopRoutine(_show);
        // The fade works through the image's colour, so the group itself has to be fully opaque.
        if (cutsceneCanvas.Alive()) cutsceneCanvas!.Alpha = 1f;
        var target = new Color(0, 0, 0, 0);
        // Control returns as the fade-out begins, so the character can already move while the
        // picture disappears.
        if (character.Alive()) character!.CanMove = true;
        var end = GameTime.Seconds + _fadingTime;
        while (end > GameTime.Seconds)
        {
            SetColor(Lerp(ImgColor, target, cavasSpeed * GameTime.Delta));
            yield return null;
        }
        // Restores the image's plain white tint. No yield separates this from hiding the canvas,
        // so the picture does not flash back for a frame.
        SetColor(new Color(1, 1, 1, 1));
        if (cutsceneCanvas.Alive()) cutsceneCanvas!.Owner.SetActive(false);
        // Comes last, so another collectible can be found only once the canvas is down.
        Collectible.SmthIsFounded = null;
    }

    /// <summary>The cutscene canvas is up (fading in, showing or fading out).</summary>
    public bool CanvasShown => cutsceneCanvas.Alive() && cutsceneCanvas!.Owner.ActiveSelf;

    /// <summary>
    /// Without an image the fades still run for their full time, so the canvas, the character's
    /// movement and SmthIsFounded are handled as usual.
    /// </summary>
    private Color ImgColor => cutsceneImg.Alive() ? cutsceneImg!.Color : new Color(0, 0, 0, 0);

    private void SetColor(Color c)
    {
        if (cutsceneImg.Alive()) cutsceneImg!.Color = c;
    }

    /// <summary>
    /// Blends each channel, alpha included: t of 0 gives a, 1 gives b, and 0.04 takes an alpha of 0
    /// towards 1 as far as 0.04.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
