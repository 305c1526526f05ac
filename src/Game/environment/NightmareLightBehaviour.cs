using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;

namespace OrrinTulla.Game.Environment;

/// <summary>The guiding light of a nightmare area: its path and pace are chosen by the running nightmare.</summary>
public class NightmareLightBehaviour : Component
{
    public NightmareLightSpineWalker? _light;
    public List<BezierSpline?> _splines = new();

    protected override void OnStarted()
    {
        if (_light == null) return;
        _light.Owner.SetActive(false);
        StartLight(NightmareManager.nightmare);
    }

    public void StartLight(NightmaresEnum level)
    {
        if (_light == null) return;
        // Nightmare 2 has a path of its own when the area gives one, and is the quicker run.
        var (duration, spline) = level switch
        {
            NightmaresEnum.Nightmare_1 => (5f, At(0)),
            NightmaresEnum.Nightmare_2 => (3f, At(1) ?? At(2)),
            NightmaresEnum.Nightmare_3 => (5f, At(2)),
            _ => (0f, null),
        };
        if (duration > 0)
        {
            _light.duration = duration;
            if (spline != null) _light.spline = spline;
            var shaking = _light._shaking ?? _light.Get<ShakingLight>();
            if (shaking != null)
            {
                _light.OnFinish -= shaking.StartShaking;
                _light.OnFinish += shaking.StartShaking;
            }
        }
        _light.Owner.SetActive(true);
    }

    private BezierSpline? At(int index) => index < _splines.Count && _splines[index].Alive() ? _splines[index] : null;
}
