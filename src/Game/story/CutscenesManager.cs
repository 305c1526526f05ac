using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Video;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Story;

/// <summary>
/// The cutscenes by id and the surface they play into. Playing one mutes the level's background sound (not for
/// the ship's own three) until the clip ends; the end is raised exactly once per play, also for a skipped clip and
/// for one that is missing, so whatever waits for it goes on.
/// </summary>
public sealed class CutscenesManager : Asset
{
    public List<Cutscene> cutscenes = new();
    private RenderSurface? _texture;
    public CollectibleType collectibleId = CollectibleType.NotAssigned;
    public VideoPlayer? videoPlayer;

    /// <summary>Raised when a clip ends, with the type it was played for.</summary>
    public event Action<CollectibleType>? videoIsFinished;

    /// <summary>The surface every clip plays into; a full-screen image shows it.</summary>
    public RenderSurface texture => _texture ??= new RenderSurface(1280, 720) { Name = Name };

    /// <summary>A cutscene is playing in this game: the in-game menu keeps shut while it does.</summary>
    public static bool IsPlaying => VideoPlayer.Playing.Any(p => p.IsAlive && p.Get<CutsceneSkip>() != null);

    public void Play(CollectibleType id, SceneObject target)
    {
        if (id is not (CollectibleType.CoinShip or CollectibleType.CrutchShip or CollectibleType.LilyShip))
            EngineHost.CurrentService<BackgroundSound>().MuteBackground();
        collectibleId = id;
        Play(id.ToString(), target);
    }

    public void Play(string id, SceneObject target)
    {
        var cutscene = cutscenes.FirstOrDefault(c => c != null && c.id == id);
        if (cutscene == null) Log.Error("Cutscene " + id + " is missing!");
        if (target == null || !target.IsAlive)
        {
            Log.Error($"Cutscene {id}: nothing to play it on");
            return;
        }
        var player = target.Get<VideoPlayer>() ?? target.Add<VideoPlayer>();
        var skip = target.Get<CutsceneSkip>() ?? target.Add<CutsceneSkip>();
        if (videoPlayer != null) videoPlayer.Finished -= OnClipEnded;
        videoPlayer = player;
        player.Finished -= OnClipEnded;
        // The engine's own one-press skip would also be the press that opens the menu; ours is held.
        player.Skippable = false;
        // A missing cutscene plays no clip: the player ends on the next frame, as if the clip had ended.
        player.Clip = null;
        player.ClipName = cutscene?.videoClip;
        player.Target = texture;
        player.Finished += OnClipEnded;
        skip.Watch(player);
        Trace.Event("cutsceneStarted", ("id", id));
        player.Play();
    }

    private void OnClipEnded(VideoPlayer player)
    {
        player.Finished -= OnClipEnded;
        var skipped = player.Get<CutsceneSkip>()?.Skipped ?? false;
        Trace.Event("cutsceneEnded", ("id", collectibleId), ("skipped", skipped));
        RaiseFinished(collectibleId);
        EngineHost.CurrentService<BackgroundSound>().UnMuteBackground();
        player.Stop();
    }

    private void RaiseFinished(CollectibleType type)
    {
        if (videoIsFinished == null) return;
        foreach (var listener in videoIsFinished.GetInvocationList())
        {
            try { ((Action<CollectibleType>)listener)(type); }
            catch (Exception e) { Log.Error($"Cutscene end listener failed: {e}"); }
        }
    }
}
