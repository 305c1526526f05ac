using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Tests.Fixtures;

/// <summary>A shipped level loaded into a fresh headless host, with helpers to step it like the runner does.</summary>
public sealed class TestLevel : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="beforeLoad">Runs on the new host before the level loads (to hook component creation, say).</param>
    /// <param name="dataDir">The host's data folder, for tests that keep settings between hosts.</param>
    public TestLevel(string scene = "Mechanics", CharacterEnum character = CharacterEnum.NotAssigned,
        Action<EngineHost>? beforeLoad = null, string? dataDir = null)
    {
        Host = GameSetup.CreateHost(new EngineOptions { DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "orrin-tulla-tests") });
        Installer.Character = character;
        beforeLoad?.Invoke(Host);
        GameStart.Begin(Host, scene);
        Frames(10);
    }

    public EngineHost Host { get; }
    public Player Orrin => (Player)Character.Orrin!;

    /// <summary>Runs physics steps one at a time (no frames in between).</summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n; i++) Host.StepPhysics();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.RunFrame(Frame);
    }

    /// <summary>Puts Orrin down at a spot and lets him settle into standing.</summary>
    public void PlaceOrrin(float x, float y)
    {
        Orrin.Transform.Position = new System.Numerics.Vector3(x, y, 0);
        Frames(30);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Records a body's velocity inside the physics step, after the body's own step and before the world's.</summary>
    public sealed class VelocityProbe : OrrinTulla.Engine.Core.Component
    {
        public Character? Body;
        public readonly List<System.Numerics.Vector2> Seen = new();
        protected override void OnPhysicsStep()
        {
            if (Body != null) Seen.Add(Body.Velocity);
        }
    }

    public VelocityProbe Probe(Character body)
    {
        var p = new SceneObject("VelocityProbe").Add<VelocityProbe>();
        p.Body = body;
        return p;
    }
}
