using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Nightmare;

/// <summary>
/// The threat of a nightmare area: after a moment's grace it comes after this client's own character along the
/// tunnel, a little slower than a running player; its reach is a restart box on the same object.
/// </summary>
public class NightmareChaser : Component
{
    /// <summary>World units per second; below the characters' running speed, so only a halt lets it catch up.</summary>
    public float speed = 3f;
    /// <summary>Seconds after the area opens (or restarts) before it moves.</summary>
    public float delay = 1.5f;
    /// <summary>World units within which it has caught the character (a body at rest reports no trigger contact).</summary>
    public float reach = 0.5f;
    private Vector3 _start;
    private bool _hasStart;
    private float _since;

    protected override void OnEnabled()
    {
        if (!_hasStart)
        {
            _start = Transform.Position;
            _hasStart = true;
        }
        BackToStart();
    }

    public void BackToStart()
    {
        if (_hasStart) Transform.Position = _start;
        _since = 0;
    }

    protected override void OnPhysicsStep()
    {
        _since += GameTime.Delta;
        if (_since < delay || !NightmareManager.InNightmare) return;
        var local = Installer.Character == CharacterEnum.Tulla ? Character.Tulla : Character.Orrin;
        if (!local.Alive()) return;
        var p = Transform.Position;
        var dx = local!.Transform.Position.X - p.X;
        var step = MathF.Min(MathF.Abs(dx), speed * GameTime.Delta) * MathF.Sign(dx);
        Transform.Position = p with { X = p.X + step };
        var c = local.Transform.Position;
        if (MathF.Abs(c.X - Transform.Position.X) < reach && MathF.Abs(c.Y - Transform.Position.Y) < 1.5f) ScenesManager.ReloadScene();
    }
}
