/*
 * Starts a LocalPlay directly, without the menu, and checks that its two games stay in step. Start
 * waits for the level, reads away the opening dialogue and leaves the play in _play for Frames,
 * BothIn and Dispose. Each game has its own host and its own copy of both characters, while static
 * members such as Character.Orrin answer for the current host, so reads go through On, which picks
 * the seat's host first. Positions are therefore compared between the games, not just within one.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Local;

namespace OrrinTulla.Game.Tests.Local;

/// <summary>Two players on one computer: two games in one process in a private room of an in-process relay.</summary>
[Collection("Game")]
public sealed class LocalPlayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orrin-tulla-local-" + Guid.NewGuid().ToString("N"));
    private LocalPlay? _play;

    private LocalPlay Start(CharacterEnum first = CharacterEnum.Orrin, AllScenes level = AllScenes.Home)
    {
        var settings = new StoredSettings(Path.Combine(_folder, StoredSettings.FileName));
        // Stored in the field before the waiting begins, so Dispose still closes a play whose
        // start fails an assertion below.
        _play = LocalPlay.Start(new EngineOptions { DataDir = _folder }, new LocalSetup(first, LocalInput.KeyboardLeft, LocalInput.KeyboardRight, level), settings);
        // Waits at most 900 frames, fifteen seconds of game time, until both games have the level
        // and both characters; the assertions then tell which part is missing.
        for (var i = 0; i < 900 && !(_play.Playing && BothIn(level.ToString())); i++) _play.Frame(Frame);
        Assert.True(_play.Playing, _play.Failure ?? "the level did not start");
        Assert.True(BothIn(level.ToString()), $"both games in {level}");
        Frames(10);
        // Each player reads the level's opening dialogue on.
        for (var i = 0; i < 3000 && _play.Seats.Any(s => StoryReading.Talking(s.Host)); i += 20)
        {
            // Each game shows its own dialogue, so Enter goes to the input of each host still
            // talking, followed by 20 frames before the next press.
            foreach (var seat in _play.Seats)
                if (StoryReading.Talking(seat.Host)) seat.Host.Input.Press("Enter");
            Frames(20);
        }
        return _play;
    }

    /// <summary>
    /// The scene name is checked first, so the characters are looked up just in games that have
    /// reached the scene.
    /// </summary>
    private bool BothIn(string scene) => _play!.Seats.All(s => s.Host.Scenes.ActiveScene.Name == scene && On(s, () => Character.Orrin.Alive() && Character.Tulla.Alive()));

    /// <summary>
    /// Leaves the seat's host current afterwards, so code that needs another game must switch
    /// again.
    /// </summary>
    private static T On<T>(LocalSeat seat, Func<T> read)
    {
        seat.Host.MakeCurrent();
        return read();
    }

    /// <summary>
    /// The feed is given a seat, not a player number, so a lambda that should drive one player has
    /// to compare seats itself.
    /// </summary>
    private void Frames(int n, Action<LocalSeat>? feed = null)
    {
        for (var i = 0; i < n; i++) _play!.Frame(Frame, feed);
    }

    [Fact]
    public void Each_local_player_moves_only_their_own_character_and_both_games_agree()
    {
        var play = Start();
        var orrin0 = On(play.First, () => Character.Orrin!.Transform.Position);
        var tulla0 = On(play.First, () => Character.Tulla!.Transform.Position);

        Frames(90, seat => { if (seat == play.First) PlayerActions.Of(seat.Host).MoveX = 1; });
        // Half a second without movement lets the walk end and the other game catch up before
        // positions are read.
        Frames(30, seat => { if (seat == play.First) PlayerActions.Of(seat.Host).MoveX = 0; });
        var orrin1 = On(play.First, () => Character.Orrin!.Transform.Position);
        var tulla1 = On(play.First, () => Character.Tulla!.Transform.Position);
        Assert.True(orrin1.X - orrin0.X > 1f, $"the first player's Orrin walked: {orrin0.X} to {orrin1.X}");
        Assert.True(MathF.Abs(tulla1.X - tulla0.X) < 0.1f, $"Tulla stood still: {tulla0.X} to {tulla1.X}");

        Frames(90, seat => { if (seat == play.Second) PlayerActions.Of(seat.Host).MoveX = 1; });
        Frames(30, seat => { if (seat == play.Second) PlayerActions.Of(seat.Host).MoveX = 0; });
        var orrin2 = On(play.Second, () => Character.Orrin!.Transform.Position);
        var tulla2 = On(play.Second, () => Character.Tulla!.Transform.Position);
        Assert.True(tulla2.X - tulla1.X > 1f, $"the second player's Tulla walked: {tulla1.X} to {tulla2.X}");
        // orrin1 comes from the first game and orrin2 from the second, 120 frames later, so one
        // distance shows both that Orrin stood still and that the games agree.
        Assert.True(Vector3.Distance(orrin1, orrin2) < 0.25f, $"Orrin stayed put and agrees on both games: {orrin1} {orrin2}");
        var tullaOnFirst = On(play.First, () => Character.Tulla!.Transform.Position);
        Assert.True(Vector3.Distance(tulla2, tullaOnFirst) < 0.25f, $"Tulla agrees on both games: {tulla2} {tullaOnFirst}");
        Assert.Equal(2, On(play.First, () => PlayerCount()));
    }

    [Fact]
    public void Homes_exit_waits_for_both_local_players_then_both_games_go_to_Port()
    {
        // The first player takes Tulla here, so the seats are the other way round from the
        // default.
        var play = Start(CharacterEnum.Tulla);
        var nearExit = new Vector3(133f, -4f, 0);
        // Each game simulates both characters, so a character is put down on both.
        void Place(Func<Character> who, Vector3 at) { foreach (var seat in play.Seats) On(seat, () => who().Transform.Position = at); }

        Place(() => Character.Orrin!, nearExit);
        // Two seconds with Orrin alone at the exit must leave both games in Home.
        Frames(120);
        Assert.All(play.Seats, s => Assert.Equal("Home", s.Host.Scenes.ActiveScene.Name));

        Place(() => Character.Tulla!, nearExit + new Vector3(1, 0, 0));
        for (var i = 0; i < 900 && !BothIn("Port"); i++) Frames(1);
        Assert.True(BothIn("Port"), "both games in Port with both characters");
        // Moving on to the next level must not count as the end of the play.
        Assert.False(play.Ended);
    }

    [Fact]
    public void The_second_game_plays_silently_and_leaves_the_save_to_the_first()
    {
        var play = Start();
        // Backend is read with the second game current; the checks below read the same static
        // members once per game and expect different answers.
        Assert.IsType<Engine.Audio.NullAudioBackend>(On(play.Second, () => Engine.Audio.AudioSystem.Backend));
        Assert.False(On(play.First, () => Game.Online.Lobby.WritesNoSave));
        Assert.True(On(play.Second, () => Game.Online.Lobby.WritesNoSave));
        Assert.Equal(CharacterEnum.Orrin, On(play.First, () => Installer.Character));
        Assert.Equal(CharacterEnum.Tulla, On(play.Second, () => Installer.Character));
    }

    // No companion in a room: the level holds the two players' characters and nobody else.
    private static int PlayerCount() => EngineHost.Current!.Scenes.ActiveScene.AllObjects().Count(o => o.Has<Player>());

    public void Dispose()
    {
        // The games are closed before their folder is deleted. Either may be missing if Start
        // failed early, hence the null and existence checks.
        _play?.Dispose();
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
