using System.Numerics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Core;

/// <summary>Walking over the crest of Home's hill, where its flat top (x 32 to 35, y 2) meets the 30° ramp down.</summary>
[Collection("Game")]
public sealed class SlopeCrestTests : IDisposable
{
    private readonly TestLevel _level = new("Home");

    public void Dispose() => _level.Dispose();

    /// <param name="hover">Height above the hilltop Orrin stands at: a landing stops wherever the probe first meets ground.</param>
    [Theory]
    [InlineData(0.01f, 1f)]
    [InlineData(0.14f, 1f)]
    [InlineData(0.14f, 0.8f)]
    public void Walking_over_the_crest_of_a_hill_keeps_the_body_on_the_ground(float hover, float input)
    {
        ((AIPlayer)Character.Tulla!).DisableFollow = true;
        var orrin = _level.Orrin;
        orrin.Transform.Position = new Vector3(33.5f, 2 + hover, 0);
        _level.Steps(5);
        Assert.True(orrin.IsGround);

        var states = new List<string>();
        PlayerActions.Of(_level.Host).MoveX = input;
        for (var i = 0; i < 300 && orrin.Transform.Position.X < 38; i++)
        {
            _level.Frames(1);
            states.Add(orrin.currentState.ToString()!);
        }
        PlayerActions.Of(_level.Host).MoveX = 0;

        Assert.True(orrin.Transform.Position.X >= 38, $"Orrin stopped at x {orrin.Transform.Position.X}");
        Assert.DoesNotContain(nameof(Falling), states);
        Assert.DoesNotContain(nameof(Lands), states);
        Assert.InRange(orrin.Transform.Position.Y, -0.05f, 0.6f);
    }
}
