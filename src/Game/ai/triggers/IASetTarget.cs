using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.AI.Triggers;

/// <summary>
/// An invisible area that makes the companion follow another object (or Orrin again) on entry, and Orrin again
/// when something leaves it.
/// </summary>
public class IASetTarget : Component
{
    /// <summary>The trigger's own area; the collider on the same object when left empty.</summary>
    public Collider2D? collider;
    /// <summary>On entry the companion follows Orrin; otherwise it follows <see cref="newTarget"/>.</summary>
    public bool PlayerIsTarget = true;
    /// <summary>Any character sets the trigger off, not only the companion.</summary>
    public bool OrrinCanTrigger;
    /// <summary>Switch the trigger off after a collider has left it.</summary>
    public bool disable;
    public bool SetPlayerAsTargetOnExit = true;
    public SceneObject? newTarget;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public AIPlayer? player;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The companion, shared by all target triggers and looked up again once its object is gone.</summary>
    public static AIPlayer? player
    {
        get => Statics.player;
        set => Statics.player = value;
    }

    protected override void OnCreated()
    {
        if (collider == null) collider = Get<Collider2D>();
        if (collider == null) Log.Error($"IASetTarget on '{Owner.Name}' has no collider");
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (!IsOn || Lobby.Multiplayer || !Character.CollisionIsCharacter(other)) return;
        TriggeredAction(other);
    }

    protected override void OnTriggerExited(Collider2D other)
    {
        if (!IsOn || Lobby.Multiplayer) return;
        if (SetPlayerAsTargetOnExit && player.Alive()) player!.Target = OrrinObject;
        if (disable) SwitchOff();
    }

    public virtual void TriggeredAction(Collider2D other)
    {
        if (!player.Alive())
        {
            player = Character.Tulla as AIPlayer;
            if (!player.Alive())
            {
                player = null;
                SwitchOff();
                return;
            }
        }
        if (!OrrinCanTrigger && other.Owner != player!.Owner) return;
        if (PlayerIsTarget) player!.Target = OrrinObject;
        else if (newTarget.Alive()) player!.Target = newTarget;
        else Log.Debug($"IASetTarget on '{Owner.Name}': no new target");
    }

    private bool IsOn => IsActiveAndEnabled && (collider == null || collider.Enabled);

    private void SwitchOff()
    {
        if (collider != null) collider.Enabled = false;
        Enabled = false;
    }

    private static SceneObject? OrrinObject => Character.Orrin.Alive() ? Character.Orrin!.Owner : null;
}
