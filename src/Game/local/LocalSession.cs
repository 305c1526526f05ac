using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Local;

/// <summary>
/// The window's side of two players on one computer, kept by the host that runs the menu: the menu asks for a game,
/// the window's frame starts it, runs its two games in place of the menu's host while it lasts and returns to the
/// menu when it ends. The menu's host stays as it was meanwhile, unstepped.
/// </summary>
public sealed class LocalSession
{
    public const string EndedMessage = "The game for two on this computer has ended.";

    private EngineHost? _host;
    private LocalSetup? _requested;

    /// <summary>The session of the host that runs the menu.</summary>
    public static LocalSession Of(EngineHost host)
    {
        var session = host.Service<LocalSession>();
        session._host ??= host;
        return session;
    }

    /// <summary>The two games under way, or null.</summary>
    public LocalPlay? Play { get; private set; }

    /// <summary>Raised when the two games have just been made (before their first frame), for the window to give the first its sound.</summary>
    public event Action<LocalPlay>? Started;

    /// <summary>Asks for a game of two, started at the next frame.</summary>
    public void Request(LocalSetup setup) => _requested = setup;

    /// <summary>The hosts to show: the two games once both are in the level, else the menu's host.</summary>
    public IReadOnlyList<EngineHost> Views() =>
        Play is { Playing: true, Ended: false } p ? new[] { p.First.Host, p.Second.Host } : new[] { _host! };

    /// <summary>One frame of whatever the window shows; <paramref name="feed"/> runs before each of the two games' frames.</summary>
    public void Frame(float dt, Action<LocalSeat>? feed = null)
    {
        var host = _host!;
        if (_requested is { } setup && Play == null)
        {
            _requested = null;
            host.MakeCurrent();
            // The first game reads the record from the save: write the menu's first.
            Lobby.SaveProgression();
            StoredSettings.Current.Save();
            var settings = StoredSettings.Current;
            Play = LocalPlay.Start(host.Options, setup, settings);
            var play = Play;
            // A setting changed on either game's settings screen holds for both.
            foreach (var seat in play.Seats) Settings.GameSettings.OnChanged(seat.Host, () => Follow(host, play, settings));
            Started?.Invoke(Play);
        }
        if (Play == null)
        {
            host.RunFrame(dt);
            return;
        }
        // The menu keeps running, unseen, until the level starts, so the choice panel shows meanwhile; after that only
        // its link to the online relay is kept alive, so the menu is still connected when the game for two ends.
        if (!Play.Playing) host.RunFrame(dt);
        else
        {
            host.MakeCurrent();
            GameNetwork.Session?.Poll();
        }
        Play.Frame(dt, feed);
        if (Play.Ended) End();
        host.MakeCurrent();
    }

    // The menu's host follows too: the window writes its volumes and keys when it closes.
    private static void Follow(EngineHost menu, LocalPlay play, StoredSettings settings)
    {
        var back = EngineHost.Current;
        Settings.GameSettings.Apply(menu, settings);
        foreach (var seat in play.Seats)
        {
            Settings.GameSettings.Apply(seat.Host, settings);
            seat.ApplyControls(key => settings.HasKey(key) ? settings.GetString(key) : null);
        }
        back?.MakeCurrent();
    }

    private void End()
    {
        var play = Play!;
        Play = null;
        var failure = play.Failure;
        play.Dispose();
        var host = _host!;
        host.MakeCurrent();
        Lobby.ReloadProgression();
        Settings.GameSettings.Apply(host, StoredSettings.Current);
        Lobby.MenuMessage = failure ?? EndedMessage;
        Log.Info("The game for two on this computer has ended");
        Flow.ScenesManager.LoadMenu();
    }

    /// <summary>Ends a game under way (the program is closing).</summary>
    public void Close()
    {
        if (Play == null) return;
        Play.Dispose();
        Play = null;
        _host?.MakeCurrent();
        Lobby.ReloadProgression();
    }
}
