using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>A ground piece that sinks once, a while after a character first steps on it.</summary>
public class Scr_Ground_Trigger : Component
{
    public Animator? MyAnim;
    /// <summary>Seconds from the first step on it to the sinking.</summary>
    public float DelayBeforeDescending = 1f;
    public float DelayTime;
    public bool PlayerIsHere;
    public bool Descending;
    /// <summary>How far the piece goes down, world units, and over how many seconds.</summary>
    public float sinkDepth = 1.5f;
    public float sinkSeconds = 1f;
    /// <summary>What goes down: the solid piece this trigger sits on (a trigger is kept off the solid piece so that
    /// the characters' wall probes do not meet it); its own object when not set.</summary>
    public SceneObject? piece;
    private float _sunk;
    private bool _sinking;

    public bool Sunk => _sunk >= sinkDepth;

    protected override void OnStarted() => MyAnim = Get<Animator>();

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (other.Owner.Layer != Const.PLAYER_LAYER || PlayerIsHere) return;
        PlayerIsHere = true;
        Descending = true;
    }

    protected override void OnFrame()
    {
        if (Descending)
        {
            DelayTime += GameTime.Delta;
            if (DelayTime >= DelayBeforeDescending)
            {
                MyAnim?.SetBool("GetDownOnIt", true);
                Descending = false;
                _sinking = true;
                Trace.Event("groundSinking", ("name", Owner.Name));
            }
        }
        if (!_sinking || Sunk) return;
        var step = Math.Min(sinkDepth - _sunk, sinkDepth / Math.Max(sinkSeconds, 0.01f) * GameTime.Delta);
        _sunk += step;
        var t = piece != null && piece.IsAlive ? piece.Transform : Transform;
        var p = t.Position;
        t.Position = p with { Y = p.Y - step };
    }
}
