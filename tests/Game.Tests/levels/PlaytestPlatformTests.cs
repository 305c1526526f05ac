/*
 * Sets both characters on Home's one moving platform, then compares their positions with it after
 * each frame for 1200 frames. Neither may slide, lift off or leave Idle.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>Home's moving platform ridden through its turns, by Orrin and by the companion.</summary>
[Collection("Game")]
public sealed class PlaytestPlatformTests
{
    [Fact]
    public void Characters_standing_on_Homes_platform_ride_it_through_both_turns_standing_still_on_it()
    {
        using var level = new TestLevel("Home");
        var tulla = Character.Tulla!;
        ((AIPlayer)tulla).DisableFollow = true;
        // Single makes the test fail if Home has no mover or more than one.
        var mover = level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<PlatformMover>()).Single(m => m != null)!;
        var platform = mover.Transform;
        level.Frames(10);
        var start = platform.Position;
        // The two stand 0.8 either side of the centre and start a little above their riding height
        // of 0.2, so the next 30 frames let them settle.
        level.Orrin.Transform.Position = new Vector3(start.X + 0.8f, start.Y + 0.3f, 0);
        tulla.Transform.Position = new Vector3(start.X - 0.8f, start.Y + 0.3f, 0);
        level.Frames(30);

        var riders = new Character[] { level.Orrin, tulla };
        // Taken after settling, so the loop measures drift from where each rider really came to
        // rest.
        var offsets = riders.Select(r => r.Transform.Position.X - platform.Position.X).ToArray();
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        // Two full rounds: out to the far point and back, twice.
        for (var i = 0; i < 20 * 60; i++)
        {
            level.Frames(1);
            var p = platform.Position;
            (minX, maxX) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X));
            for (var r = 0; r < riders.Length; r++)
            {
                var q = riders[r].Transform.Position;
                Assert.True(MathF.Abs(q.X - p.X - offsets[r]) < 0.05f && MathF.Abs(q.Y - (p.Y + 0.2f)) < 0.1f
                    && riders[r].currentState is Idle,
                    $"{(riders[r] == tulla ? "Tulla" : "Orrin")} at {q} on the platform at {p} (frame {i}, {riders[r].currentState?.GetType().Name})");
            }
        }
        // A platform that never moved would pass the loop, so its travel is checked too.
        Assert.True(maxX - minX > 5f, $"the platform only went from {minX} to {maxX}");
    }
}
