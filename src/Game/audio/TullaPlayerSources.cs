using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>Tulla's sounds, with her dash and slam, which no level changes.</summary>
public class TullaPlayerSources : PlayerSources
{
    public TullaEventsHolder? _tullaEvents;
    public AudioClip? DashClip;
    public AudioClip? SlamClip;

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
        _tullaEvents.DashEvent += OnDash;
        _tullaEvents.SlamEvent += OnSlam;
    }

    // Like the jump, on a source of their own, so the landing that follows does not cut them off.
    public virtual void OnDash() => PlayTemporary(DashClip);
    public virtual void OnSlam() => PlayTemporary(SlamClip);

    public void Deinit() => _tullaEvents?.Deinit();

    protected override void OnDestroyed() => Release(_tullaEvents);
}
