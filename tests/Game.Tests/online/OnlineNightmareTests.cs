using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;
using Xunit;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The Cave's nightmares with two real clients over loopback: each runs its own character's, and both wait for both.</summary>
[Collection("Game")]
public sealed class OnlineNightmareTests
{
    private static OnlinePair InCave()
    {
        var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Cave"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Cave"));
        pair.FramesUntil(() => Ready(pair, pair.A) && Ready(pair, pair.B), "both clients in the Cave with both characters");
        pair.Frames(10);
        pair.ReadDialogues();
        return pair;
    }

    private static bool Ready(OnlinePair pair, OnlineClient client) =>
        client.SceneName == "Cave" && pair.On(client, () => Character.Orrin.Alive() && Character.Tulla.Alive() && NightmareController.Instance.Alive());

    private static SceneObject Find(OnlinePair pair, OnlineClient client, string name) =>
        pair.On(client, () => client.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name));

    private static bool Active(OnlinePair pair, OnlineClient client, string name) => pair.On(client, () => Find(pair, client, name).ActiveSelf);

    [Fact]
    public void Each_client_runs_its_own_characters_nightmare_and_neither_moves_on_until_both_have_passed()
    {
        using var pair = InCave();
        var allPassed = new Dictionary<OnlineClient, int> { [pair.A] = 0, [pair.B] = 0 };
        foreach (var c in new[] { pair.A, pair.B })
            pair.On(c, () =>
            {
                NightmareController.Instance!.AllPassNightmare += () => allPassed[c]++;
                // Both touched the lily, it is collected, and its cutscene has ended on this client.
                Find(pair, c, "Cave lily").SetActive(false);
                CollectibleArgs.IsOrrinTrigger = CollectibleArgs.IsTullaTrigger = true;
                CollectibleArgs.TempCollectibleType = CollectibleType.Lily;
                Find(pair, c, "Nightmare start").Get<NightmareStartTrigger>()!.StartNightmare(CollectibleType.Lily);
            });
        pair.Frames(10);

        Assert.True(Active(pair, pair.A, "Orrin nightmare"));
        Assert.False(Active(pair, pair.A, "Tulla nightmare"));
        Assert.True(Active(pair, pair.B, "Tulla nightmare"));
        Assert.False(Active(pair, pair.B, "Orrin nightmare"));
        Assert.True(pair.On(pair.A, () => Character.Orrin!.Transform.Position.Y < -9));
        Assert.True(pair.On(pair.B, () => Character.Tulla!.Transform.Position.Y < -9));

        // Orrin reaches his exit first: he waits at the lily, on both screens, and nobody moves on yet.
        pair.On(pair.A, () => Character.Orrin!.Transform.Position = Find(pair, pair.A, "Orrin nightmare exit").Transform.Position with { Y = -10 });
        pair.Frames(30);
        Assert.True(pair.On(pair.A, () => NightmareController.Instance!.IsOrrinPass));
        Assert.True(pair.On(pair.B, () => NightmareController.Instance!.IsOrrinPass));
        Assert.False(pair.On(pair.A, () => Character.Orrin!.CanMove));
        Assert.False(pair.On(pair.A, () => NightmareManager.InNightmare));
        Assert.True(pair.On(pair.B, () => NightmareManager.InNightmare));
        Assert.Equal(0, allPassed[pair.A] + allPassed[pair.B]);
        var lily = pair.On(pair.A, () => CollectibleArgs.GetPosition(CollectibleType.Lily)!.Position);
        Assert.True(pair.On(pair.A, () => Vector2.Distance(Character.Orrin!.Transform.Position2, new Vector2(lily.X, lily.Y)) < 0.6f));

        // Tulla through hers: both are free, both stand idle, and the flags are back on both clients.
        pair.On(pair.B, () => Character.Tulla!.Transform.Position = Find(pair, pair.B, "Tulla nightmare exit").Transform.Position with { Y = -10 });
        pair.Frames(30);
        foreach (var c in new[] { pair.A, pair.B })
        {
            Assert.True(pair.On(c, () => Character.Orrin!.CanMove && Character.Tulla!.CanMove));
            Assert.False(pair.On(c, () => NightmareController.Instance!.IsOrrinPass || NightmareController.Instance!.IsTullaPass));
            Assert.False(pair.On(c, () => NightmareManager.InNightmare));
        }
        // The first of three nightmares: the cave stays shut.
        Assert.Equal(0, allPassed[pair.A] + allPassed[pair.B]);
    }
}
