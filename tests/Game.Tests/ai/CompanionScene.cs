using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.AI.Triggers;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.AI;

/// <summary>
/// The companion test level: flat floor, a hill, a one-unit step, a low cave ceiling and a tall wall, with Orrin and
/// the companion spawned by the level's installer. Helpers place both and record what the companion does.
/// </summary>
public sealed class CompanionScene : IDisposable
{
    /// <summary>Floor height of the flat stretches, world y.</summary>
    public const float Floor = 0f;

    public CompanionScene() => Level = new TestLevel("Companion");

    public TestLevel Level { get; }
    public Player Orrin => Level.Orrin;
    public AIPlayer Tulla => (AIPlayer)Character.Tulla!;
    public float X => Tulla.Transform.Position.X;
    public float Gap => Orrin.Transform.Position.X - X;

    /// <summary>Both characters stand at the given spots, the companion idle, before following goes on.</summary>
    public void Place(float orrinX, float tullaX, float orrinY = Floor, float tullaY = Floor)
    {
        Tulla.DisableFollow = true;
        Orrin.Transform.Position = new Vector3(orrinX, orrinY + 0.05f, 0);
        Tulla.Transform.Position = new Vector3(tullaX, tullaY + 0.05f, 0);
        Tulla.ChangeState(new Idle(Tulla), false);
        Tulla.followPlayer.Idle();
        Orrin.MoveInput(0);
        Level.Frames(20);
        Tulla.DisableFollow = false;
    }

    /// <summary>Runs frames and returns the companion's state names, one entry per change.</summary>
    public List<string> Watch(int frames, Func<bool>? until = null)
    {
        var seen = new List<string> { Tulla.currentState.ToString() };
        for (var i = 0; i < frames; i++)
        {
            Level.Frames(1);
            var s = Tulla.currentState.ToString();
            if (seen[^1] != s) seen.Add(s);
            if (until != null && until()) break;
        }
        return seen;
    }

    /// <summary>Adds a trigger from its shipped template with the given box, centre at (x, y).</summary>
    public T AddTrigger<T>(string template, float x, float y, float width, float height, params TriggeredAction[] actions)
        where T : Component
    {
        var obj = ContentLibrary.Of(Level.Host)!.Instantiate(template, new Vector3(x, y, 0))!;
        obj.Get<BoxCollider2D>()!.Size = new Vector2(width, height);
        var trigger = obj.Get<T>()!;
        if (trigger is IAMoveTrigger move) move.actions = actions.ToList();
        return trigger;
    }

    public void Dispose() => Level.Dispose();
}
