/*
 * Sweeps the jump timing at each gap GapSweep finds in a level, in both directions and at full and
 * 0.6 input, and collects the attempts in which the companion fails a gap that Orrin can clear.
 */
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.AI;

/// <summary>Whenever Orrin alone clears a deadly gap, the companion following him clears it too.</summary>
[Collection("Game")]
public sealed class CompanionGapTests
{
    private const float RunUp = 6f;

    public static TheoryData<string> CompanionLevels => new(ShippedLevels.Game().Where(ShippedLevels.WithCompanion().Contains));

    [Theory]
    [MemberData(nameof(CompanionLevels))]
    public void For_every_jump_timing_at_which_Orrin_clears_a_gap_the_companion_following_him_clears_it_too(string scene)
    {
        List<GapSweep.Gap> gaps;
        using (var level = new TestLevel(scene)) gaps = GapSweep.Find(level);
        var failures = new List<string>();
        var cleared = 0;
        foreach (var gap in gaps)
        foreach (var direction in new[] { 1, -1 })
        foreach (var input in new[] { 1f, 0.6f })
        {
            var speed = 4f * input / 60f;
            var first = (int)(1f / speed);
            // At full input a frame covers 4/60, about 0.067 units, so the last timing is frame 94
            // (6.3 / 0.067); at 0.6 it covers 0.04, and the last is frame 157.
            var last = (int)((RunUp + 0.3f) / speed);
            for (var frame = first; frame <= last; frame += 2)
            {
                var run = GapSweep.Jump(scene, gap, direction, input, frame, withCompanion: true, RunUp);
                if (run.Reloaded)
                {
                    // A reload counts against the companion only if the same jump without her
                    // takes Orrin across; otherwise the timing was bad for him too.
                    var alone = GapSweep.Jump(scene, gap, direction, input, frame, withCompanion: false, RunUp);
                    if (alone.OrrinAcross) failures.Add($"{gap} dir {direction} input {input} frame {frame}: {run.Note}");
                    continue;
                }
                if (!run.OrrinAcross) continue;
                cleared++;
                if (!run.TullaAcross) failures.Add($"{gap} dir {direction} input {input} frame {frame}: left behind, {run.Note}");
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of the companion's crossings failed:\n" + string.Join("\n", failures));
        // Without a single crossing the failure list would be empty and the test would pass
        // without having tried her.
        if (gaps.Count > 0) Assert.True(cleared > 0, "Orrin cleared no gap at any timing");
    }
}
