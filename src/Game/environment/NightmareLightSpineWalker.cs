using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>A guiding light of a nightmare area: it waits, flickering, while the local player lags too far behind.</summary>
public class NightmareLightSpineWalker : LightSpineWalker
{
    [Inject] protected Player? _player = null;
    /// <summary>World units the player may fall behind before the light waits.</summary>
    public float _slowDownDistanceFloat = 3f;
    public ShakingLight? _shaking;

    protected override void OnUpdate()
    {
        var player = _player.Alive() ? _player : null;
        if (player == null) return;
        var d = System.Numerics.Vector2.Distance(player.Transform.Position2, Transform.Position2);
        if (!IsPause && d > _slowDownDistanceFloat)
        {
            PauseLight();
            if (_shaking.Alive()) _shaking!.StartShaking();
        }
        if (IsPause && d < _slowDownDistanceFloat)
        {
            UnpauseLight();
            if (_shaking.Alive()) _shaking!.StopShaking();
        }
    }
}
