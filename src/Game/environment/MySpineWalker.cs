using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// The marker the hunter follows: it moves along his route while he keeps up, waits when he falls behind, and
/// holds at each stop until a dialogue zone lets it go.
/// </summary>
public class MySpineWalker : Component
{
    /// <summary>Nearer than this, world units, the walker counts as at a stop.</summary>
    public const float StopReach = 0.5f;
    /// <summary>Slack, world units, added to the stop distance when asking whether the hunter keeps up.</summary>
    public const float KeepUpSlack = 0.1f;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public bool Pause;
        public MySpineWalker? instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The walker is held at a stop. Each new walker starts free, so a hold never outlives its level.</summary>
    public static bool Pause
    {
        get => Statics.Pause;
        set => Statics.Pause = value;
    }

    /// <summary>The last walker created; a destroyed one counts as none.</summary>
    public static MySpineWalker? instance
    {
        get => Statics.instance.Alive() ? Statics.instance : null;
        set => Statics.instance = value;
    }

    public BezierSpline? spline;
    public bool goingForward = true;
    public List<SceneObject?> pausePositions = new();
    /// <summary>Seconds for the whole route.</summary>
    public float DURATION = 20f;
    public float progress;
    public int nextPause;
    /// <summary>How near, world units, the hunter must be for the walker to advance.</summary>
    public float _stopDistance = 1.2f;

    protected override void OnCreated()
    {
        instance = this;
        Pause = false;
        ToProgressPosition(progress);
    }

    protected override void OnFrame()
    {
        if (nextPause < pausePositions.Count && pausePositions[nextPause] is { } stop && stop.Alive()
            && Vector2.Distance(Transform.Position2, stop.Transform.Position2) < StopReach)
        {
            nextPause++;
            Pause = true;
        }
        var hunter = Hunter.hunter;
        if (!Pause && goingForward && hunter.Alive()
            && Vector2.Distance(Transform.Position2, hunter!.Transform.Position2) <= _stopDistance + KeepUpSlack)
            progress = MathF.Min(progress + GameTime.Delta / MathF.Max(DURATION, 0.001f), 1f);
        Place();
    }

    /// <summary>Makes the stop after <paramref name="point"/> the next one; a point that is no stop changes nothing.</summary>
    public void SetNewNum(SceneObject? point)
    {
        var i = point == null ? -1 : pausePositions.IndexOf(point);
        if (i >= 0) nextPause = i + 1;
    }

    public void UnPause() => Pause = false;

    /// <summary>Sets the progress and puts the walker at its curve point at once.</summary>
    public void ToProgressPosition(float p)
    {
        progress = p;
        Place();
    }

    private void Place()
    {
        if (spline == null || !spline.IsAlive || spline.IsEmpty) return;
        var p = spline.GetPoint(progress);
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
