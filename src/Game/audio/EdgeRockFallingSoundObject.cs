/*
 * Detects falling by comparing positions instead of listening for an event. A routine started in
 * OnStarted samples the watched object, waits, samples again, and calls StartFalling or EndFalling
 * when the result differs from _isFalling. The level's controller supplies the clip through Init.
 */
using System.Collections;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>A falling platform's rumble: loops while the watched object moves, checked every half-second.</summary>
public class EdgeRockFallingSoundObject : Component
{
    /// <summary>
    /// Defaults to the component's own object; set it to watch another one.
    /// </summary>
    public SceneObject? _chackedGameobject;
    public AudioSource? _source;
    public bool _isFalling;
    /// <summary>World units the object must move along x or y between checks to count as falling.</summary>
    public float _shakingValue = 0.01f;
    /// <summary>Seconds between checks.</summary>
    public float _checkingTime = 0.5f;
    private Routine? _checking;

    protected override void OnCreated()
    {
        _source ??= Get<AudioSource>();
        _chackedGameobject ??= Owner;
    }

    protected override void OnStarted() => _checking = StartRoutine(Check());

    protected override void OnDestroyed() => StopRoutine(_checking);

    public void Init(AudioClip? clip)
    {
        // Looks the source up here too, so that the clip is not lost if Init runs before
        // OnCreated.
        _source ??= Get<AudioSource>();
        if (_source != null) _source.Clip = clip;
    }

    public void StartFalling()
    {
        // Set even without a source, so the routine does not call this again at each check.
        _isFalling = true;
        if (_source == null) return;
        _source.Loop = true;
        _source.Play();
    }

    public void EndFalling()
    {
        _isFalling = false;
        if (_source == null) return;
        _source.Loop = false;
        _source.Stop();
    }

    private IEnumerator Check()
    {
        while (true)
        {
            // Ends the routine once the watched object is gone; the test is repeated after the
            // wait because the object can be destroyed meanwhile.
            if (!_chackedGameobject.Alive()) yield break;
            var from = _chackedGameobject!.Transform.Position;
            yield return Wait.Seconds(_checkingTime);
            if (!_chackedGameobject.Alive()) yield break;
            var now = _chackedGameobject.Transform.Position;
            // Each axis is tested alone: a move of 0.02 in y counts, while 0.008 in both x and y
            // does not. With the default values, steady motion slower than 0.02 units a second
            // along each axis reads as still.
            var moved = MathF.Abs(now.X - from.X) >= _shakingValue || MathF.Abs(now.Y - from.Y) >= _shakingValue;
            if (moved && !_isFalling) StartFalling();
            else if (!moved && _isFalling) EndFalling();
        }
    }
}
