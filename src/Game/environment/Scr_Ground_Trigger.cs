using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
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
            }
        }
        if (!_sinking || Sunk) return;
        var step = Math.Min(sinkDepth - _sunk, sinkDepth / Math.Max(sinkSeconds, 0.01f) * GameTime.Delta);
        _sunk += step;
        var p = Transform.Position;
        Transform.Position = p with { Y = p.Y - step };
    }
}
