using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>Tulla's sounds.</summary>
public class TullaPlayerSources : PlayerSources
{
    public TullaEventsHolder? _tullaEvents;

    public override void Init()
    {
        var tulla = Character.Tulla;
        if (tulla == null)
        {
            Log.Once("tulla-sounds", LogLevel.Error, "Tulla's sounds found no Tulla to follow");
            return;
        }
        _tullaEvents = new TullaEventsHolder();
        _tullaEvents.Init(tulla);
        Subscribe(_tullaEvents);
    }

    public void Deinit() => _tullaEvents?.Deinit();

    protected override void OnDestroyed() => Release(_tullaEvents);
}
