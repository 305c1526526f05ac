using System.Numerics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Triggers;

[Collection("Game")]
public sealed class DeathBoxAndFailTriggerTests : IDisposable
{
    private const float PitX = 21.5f;
    private const float FailX = 30f;
    private TestLevel? _level;
    private readonly List<string> _loadStarts = new();

    public void Dispose()
    {
        _level?.Dispose();
    }

    private TestLevel Open(bool room = false)
    {
        _level = TriggerTests.Level(room, CharacterEnum.Orrin);
        // Subscribed once the level is built, so the list holds only loads started after that, and
        // an empty list means nothing was reloaded.
        _level.Host.Scenes.SceneLoadStarted += _loadStarts.Add;
        return _level;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_single_play_falling_into_the_pit_reloads_the_level(bool orrinFalls)
    {
        var level = Open();
        var before = level.Host.Scenes.ActiveScene;
        TriggerTests.Put(orrinFalls ? Character.Orrin! : Character.Tulla!, PitX, 1);

        TriggerTests.RunUntilLoaded(level, TriggerTests.Scene);

        // The reloaded scene has the same name as the old one, so only a different instance proves
        // that a reload took place.
        Assert.NotSame(before, level.Host.Scenes.ActiveScene);
        Assert.Equal(TriggerTests.Scene, level.Host.Scenes.ActiveScene.Name);
        Assert.Equal(2f, Character.Orrin!.Transform.Position.X, 2);
    }

    [Fact]
    public void Both_characters_falling_in_together_start_one_reload()
    {
        var level = Open();
        // At 21 and 22 the two drop side by side, so the second fall comes while the first one's
        // reload is due or under way.
        TriggerTests.Put(Character.Orrin!, PitX - 0.5f, 1);
        TriggerTests.Put(Character.Tulla!, PitX + 0.5f, 1);

        TriggerTests.RunUntilLoaded(level, TriggerTests.Scene);

        Assert.Single(_loadStarts, TriggerTests.Scene);
    }

    [Fact]
    public void In_a_room_the_pit_puts_the_character_back_at_the_start_and_the_level_goes_on()
    {
        var level = Open(room: true);
        var scene = level.Host.Scenes.ActiveScene;
        var orrin = Character.Orrin!;
        TriggerTests.Put(orrin, PitX, 1);

        // The put-back takes x from 21.5 to below 3, which ends the loop; 120 steps without it
        // leave fell false.
        var fell = false;
        for (var i = 0; i < 120 && !fell; i++)
        {
            level.Steps(1);
            fell = orrin.Transform.Position.X < 3;
        }
        // Lets the character settle on the ground and gives an unwanted load time to show up in
        // the list.
        level.Frames(30);

        Assert.True(fell, "Orrin was never put back");
        Assert.Same(scene, level.Host.Scenes.ActiveScene);
        Assert.Empty(_loadStarts);
        Assert.Equal(Installer.startPosition.X, orrin.Transform.Position.X, 2);
        Assert.True(orrin.IsGround);
    }

    [Fact]
    public void A_fail_zone_reloads_for_a_player_and_ignores_the_companion()
    {
        var level = Open();
        TriggerTests.Put(Character.Tulla!, FailX);
        level.Frames(30);
        Assert.Empty(_loadStarts);

        TriggerTests.Put(Character.Orrin!, FailX);
        TriggerTests.RunUntilLoaded(level, TriggerTests.Scene);
        Assert.Single(_loadStarts, TriggerTests.Scene);
    }

    [Fact]
    public void In_a_room_a_fail_zone_reloads_once_though_both_clients_send_the_call()
    {
        var level = Open(room: true);
        var fail = TriggerTests.Find<FailSceneTrigger>(level.Host);
        TriggerTests.Put(Character.Orrin!, FailX);
        // Two steps let Orrin's own touch be handled here before the same call is run by hand.
        level.Steps(2);
        // The other client's call for the same zone.
        RemoteCalls.InvokeLocal(fail.Owner, SceneTrigger.TransferCall, Array.Empty<object?>());

        Assert.True(fail.loading);
        TriggerTests.RunUntilLoaded(level, TriggerTests.Scene);
        Assert.Single(_loadStarts, TriggerTests.Scene);
    }
}
