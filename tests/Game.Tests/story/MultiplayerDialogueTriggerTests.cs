/*
 * Checks the gate that raises OnEnd at once for a lone player but waits for both arrivals in a
 * room. The room is simulated through a local flag, so one game plays both sides.
 */
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;

namespace OrrinTulla.Game.Tests.Story;

[Collection("Game")]
public sealed class MultiplayerDialogueTriggerTests
{
    [Fact]
    public void Alone_the_gate_fires_at_once()
    {
        using var story = new StoryLevel();
        var gate = story.Find("Gate").Get<MultiplayerDialogueTrigger>()!;
        var ended = 0;
        gate.OnEnd += () => ended++;
        gate.TriggerEnd();
        Assert.Equal(1, ended);
    }

    [Fact]
    public void In_a_room_the_gate_waits_for_the_second_arrival_then_fires_and_resets()
    {
        var room = false;
        using var story = new StoryLevel(host => StandIns.Room(host, () => room), CharacterEnum.Orrin);
        // Raised only after the level is built; the lambda captures the variable, so the change is
        // seen.
        room = true;
        var gate = story.Find("Gate").Get<MultiplayerDialogueTrigger>()!;
        var ended = 0;
        gate.OnEnd += () => ended++;

        gate.TriggerEnd();
        // A repeated arrival of the same player must not pass for the second one.
        gate.TriggerEnd();
        Assert.Equal(0, ended);
        Assert.True(gate.IsOrrinEnd);

        // The other player's arrival, as their call would bring it.
        gate.SetTullaEnd(true);
        gate.TriggerEnd();
        Assert.Equal(1, ended);
        Assert.False(gate.IsOrrinEnd || gate.IsTullaEnd);
        room = false;
    }
}
