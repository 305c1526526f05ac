using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.AI;

/// <summary>
/// Draws a soldier's line of sight as a pale beam at eye height that stops where a wall or cover cuts it, so a
/// player always sees where the guard is looking; it turns red while the guard chases.
/// </summary>
public class SoldierSight : Component
{
    /// <summary>Thickness of the drawn beam, world units.</summary>
    public const float BeamHeight = 0.5f;

    public Soldier? soldier;
    public Color Calm = new(1f, 0.9f, 0.55f, 0.36f);
    public Color Alarmed = new(1f, 0.27f, 0.2f, 0.45f);
    private Sprite? _beam;

    protected override void OnCreated()
    {
        _beam = Get<Sprite>();
        if (soldier == null) soldier = Owner.Transform.Parent?.Owner.Get<Soldier>();
    }

    protected override void OnFrame()
    {
        if (_beam == null || soldier == null || !soldier.IsAlive) return;
        var reach = soldier.SightReach;
        _beam.Visible = !soldier.IsTalking;
        _beam.Size = new Vector2(reach, BeamHeight);
        _beam.Color = soldier.IsChasing ? Alarmed : Calm;
        Transform.LocalPosition = new Vector3(reach / 2f, Soldier.EyeHeight, 0);
    }
}
