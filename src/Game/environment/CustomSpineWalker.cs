using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>A route marker like the hunter's that waits for an authored object; a stop it reaches holds it for good.</summary>
public class CustomSpineWalker : Component
{
    /// <summary>How near, world units, the walker's follower must be for it to advance.</summary>
    public const float KeepUpDistance = 1.5f;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public bool Pause;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>A custom walker is held at a stop; each new walker starts free.</summary>
    public static bool Pause
    {
        get => Statics.Pause;
        set => Statics.Pause = value;
    }

    public SceneObject? _walker;
    public BezierSpline? spline;
    public bool goingForward = true;
    public List<SceneObject?> pausePositions = new();
    public float DURATION = 20f;
    public float progress;
    public int nextPause;

    protected override void OnCreated()
    {
        Pause = false;
        ToProgressPosition(progress);
    }

    protected override void OnFrame()
    {
        if (nextPause < pausePositions.Count && pausePositions[nextPause] is { } stop && stop.Alive()
            && Vector2.Distance(Transform.Position2, stop.Transform.Position2) < MySpineWalker.StopReach)
        {
            nextPause++;
            Pause = true;
        }
        if (!Pause && goingForward && _walker.Alive()
            && Vector2.Distance(Transform.Position2, _walker!.Transform.Position2) <= KeepUpDistance)
            progress = MathF.Min(progress + GameTime.Delta / MathF.Max(DURATION, 0.001f), 1f);
        ToProgressPosition(progress);
    }

    public void SetNewNum(SceneObject? point)
    {
        var i = point == null ? -1 : pausePositions.IndexOf(point);
        if (i >= 0) nextPause = i + 1;
    }

    public void ToProgressPosition(float p)
    {
        progress = p;
        if (spline == null || !spline.IsAlive || spline.IsEmpty) return;
        var at = spline.GetPoint(p);
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
    }
}
