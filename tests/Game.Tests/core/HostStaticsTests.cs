/*
 * Checks that the game's static members, such as Character.Orrin, Installer.Character and
 * Lobby.MenuMessage, answer for the right host when several levels live in one process. One test
 * steps two levels in turn on one thread; the other runs two at once on separate threads.
 */
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Core;

[Collection("Game")]
public sealed class HostStaticsTests
{
    [Fact]
    public void Two_levels_in_one_process_each_keep_their_own_characters_and_choice_while_stepped_in_turn()
    {
        using var home = new TestLevel("Home", CharacterEnum.Orrin);
        var homeOrrin = Character.Orrin;
        using var moves = new TestLevel("Moves", CharacterEnum.Tulla);
        var movesTulla = Character.Tulla;

        home.Host.MakeCurrent();
        Assert.Same(homeOrrin, Character.Orrin);
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
        home.Frames(5);
        // Nothing makes this host current by hand: stepping it must be enough to switch the
        // statics over to its game.
        moves.Frames(5);
        Assert.Same(movesTulla, Character.Tulla);
        Assert.Equal(CharacterEnum.Tulla, Installer.Character);
        Assert.NotSame(homeOrrin, Character.Orrin);
        Assert.Equal("Moves", Character.Tulla!.Owner.Scene.Name);
    }

    [Fact]
    public void Hosts_on_two_threads_at_once_never_see_each_others_game()
    {
        var seen = new string?[2];
        var scenes = new[] { "Home", "Moves" };
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var level = new TestLevel(scenes[i], CharacterEnum.Orrin);
            Lobby.MenuMessage = scenes[i];
            for (var f = 0; f < 60; f++)
            {
                level.Frames(1);
                // A mismatch leaves the slot in seen null, so the comparison after the joins fails
                // on the test's own thread. An exception thrown here would go unhandled and end
                // the process.
                if (Character.Orrin!.Owner.Scene.Name != scenes[i] || Lobby.MenuMessage != scenes[i]) return;
            }
            seen[i] = Character.Orrin!.Owner.Scene.Name;
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(scenes, seen);
    }
}
