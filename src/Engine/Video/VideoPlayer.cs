using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Video;

/// <summary>
/// Plays a cutscene clip into <see cref="Target"/> (or over the whole screen when it has none) in real time and raises
/// <see cref="Finished"/> at its end. A skip key ends it early; a missing or damaged clip is logged and ends on the
/// next frame, so whoever waits for the end goes on.
/// </summary>
public sealed class VideoPlayer : Component
{
    private sealed class Players
    {
        public readonly List<VideoPlayer> Playing = new();
        public readonly List<(RenderSurface Target, VideoClip Clip)> Ahead = new();
    }

    private static List<VideoPlayer> PlayingList => EngineHost.CurrentService<Players>().Playing;
    private VideoClip? _clip;
    private bool _endPending;

    /// <summary>Players that are playing now, for the backend to draw.</summary>
    public static IReadOnlyList<VideoPlayer> Playing => PlayingList;

    /// <summary>Clips the backend is to draw once into their surfaces before they play (see <see cref="DrawAhead"/>).</summary>
    public static IReadOnlyList<(RenderSurface Target, VideoClip Clip)> Ahead => EngineHost.CurrentService<Players>().Ahead;

    /// <summary>
    /// Has the window make <paramref name="target"/>'s texture and draw <paramref name="clip"/>'s opening into it on
    /// its next frame, so that the frame a clip first shows in does not also pay for making and first drawing it.
    /// Nothing shows: the surface is drawn again before it is seen.
    /// </summary>
    public static void DrawAhead(RenderSurface target, VideoClip clip)
    {
        var ahead = EngineHost.CurrentService<Players>().Ahead;
        ahead.RemoveAll(a => a.Target == target);
        // Without a window nobody takes them; a few are enough to keep.
        if (ahead.Count >= 4) ahead.RemoveAt(0);
        ahead.Add((target, clip));
    }

    /// <summary>Forgets the clips waiting to be drawn ahead (the backend, once it drew them).</summary>
    public static void ClearAhead() => EngineHost.CurrentService<Players>().Ahead.Clear();

    /// <summary>Content name of the clip; loaded when played.</summary>
    public string? ClipName { get; set; }

    public VideoClip? Clip
    {
        get => _clip;
        set { _clip = value; if (value != null) ClipName = value.Name; }
    }

    public RenderSurface? Target { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool Skippable { get; set; } = true;
    public List<string> SkipKeys { get; set; } = new() { "Escape", "Enter", "Space", "GamepadA", "GamepadStart" };

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }
    public float Length => _clip?.Length ?? 0f;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Raised once when the end of the clip is reached (or it was skipped, or could not be played).</summary>
    public event Action<VideoPlayer>? Finished;

    public void Play()
    {
        if (IsPaused && IsPlaying) { IsPaused = false; return; }
        if (_clip == null && !string.IsNullOrEmpty(ClipName)) _clip = VideoLibrary.Find(ClipName);
        if (_clip == null && string.IsNullOrEmpty(ClipName)) Log.Error($"Video player on '{Owner.Name}' has no clip");
        Time = 0;
        IsPlaying = true;
        IsPaused = false;
        _endPending = _clip == null;
        if (Target != null) Target.Source = this;
        var playing = Host.Service<Players>().Playing;
        if (!playing.Contains(this)) playing.Add(this);
    }

    public void Pause() { if (IsPlaying) IsPaused = true; }

    /// <summary>Stops without raising <see cref="Finished"/>.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _endPending = false;
        Time = 0;
        if (Target?.Source == this) Target.Source = null;
        Host.Service<Players>().Playing.Remove(this);
    }

    /// <summary>Jumps to the end: <see cref="Finished"/> is raised on the next frame.</summary>
    public void Skip()
    {
        if (IsPlaying) _endPending = true;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        if (IsPlaying) Stop();
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        if (Skippable && Time > 0)
            foreach (var key in SkipKeys)
                if (Host.Input.WasPressed(key)) { _endPending = true; break; }
        if (!_endPending && !IsPaused)
        {
            Time = MathF.Min(Length, Time + Host.Time.UnscaledDelta);
            if (Time >= Length) _endPending = true;
            if (!_endPending) return;
        }
        if (!_endPending) return;
        Stop();
        Time = Length;
        RaiseFinished();
    }

    private void RaiseFinished()
    {
        if (Finished == null) return;
        foreach (var listener in Finished.GetInvocationList())
        {
            try { ((Action<VideoPlayer>)listener)(this); }
            catch (Exception e) { Log.Error($"Video end listener on '{Owner.Name}' failed: {e}"); }
        }
    }
}
