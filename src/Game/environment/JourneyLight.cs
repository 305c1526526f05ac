using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>A light that flickers for as long as it lives.</summary>
public class JourneyLight : Component
{
    public ShakingLight? _shakingLight;

    protected override void OnStarted()
    {
        _shakingLight ??= Get<ShakingLight>();
        if (_shakingLight.Alive()) _shakingLight!.StartShaking();
    }

    protected override void OnDestroyed()
    {
        if (_shakingLight.Alive()) _shakingLight!.StopShaking();
    }
}
