/*
 * Ties one Orrin's events to his clips: Init builds a holder for him and subscribes the handlers,
 * and destruction releases that holder.
 */
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>Orrin's sounds, with the stick swing.</summary>
public class OrrinPlayerSources : PlayerSources
{
    public OrrinEventsHolder? _orrinEvents;
    public AudioClip? AttackClip;

    public override void Init()
    {
        var orrin = Character.Orrin;
        if (orrin == null)
        {
            Log.Once("orrin-sounds", LogLevel.Error, "Orrin's sounds found no Orrin to follow");
            return;
        }
        _orrinEvents = new OrrinEventsHolder();
        _orrinEvents.Init(orrin);
        Subscribe(_orrinEvents);
        _orrinEvents.StickAttackEvent += OnAttack;
    }

    /// <summary>
    /// Uses the same audio source as the footsteps, so a swing cuts off a walking loop and turns
    /// looping off.
    /// </summary>
    public virtual void OnAttack() => PlayOnce(AttackClip);

    public void Deinit() => _orrinEvents?.Deinit();

    protected override void OnDestroyed() => Release(_orrinEvents);
}
