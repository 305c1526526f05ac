/*
 * Drives scene changes through ScenesManager and checks the route taken, the time spent on the
 * loading screen and the level recorded as passed. Most tests call Start, which builds a level,
 * empties both progression records and begins logging loads; then they request a change and step
 * frames until the target scene is active. FakeLoader takes the place of the networking service
 * and CountingNightmare that of the nightmare controller. ScenesManager.NetworkLoader and
 * NightmareManager.InNightmare are static, so Dispose resets them for the next test.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Flow;

[Collection("Game")]
public sealed class LoadingTests : IDisposable
{
    private TestLevel? _level;
    /// <summary>
    /// Scene name and engine time of the loads, in order. The scene that TestLevel opens itself is
    /// missing, since the handler is attached afterwards.
    /// </summary>
    private readonly List<(string Scene, double At)> _loaded = new();

    private TestLevel Start(string scene)
    {
        _level = new TestLevel(scene);
        // The lobby reads the progression file of earlier runs: start from a clean record.
        Lobby.instance!.LevelProgression.SinglePlayer.ClearPassedScenes();
        Lobby.instance.LevelProgression.MultiPlayer.ClearPassedScenes();
        // Attached after the level is built, so in a test that starts in Home the first logged
        // Home is the reloaded one, not the starting one.
        _level.Host.Scenes.SceneLoaded += s => _loaded.Add((s.Name, _level.Host.Time.Seconds));
        return _level;
    }

    public void Dispose()
    {
        _level?.Dispose();
        // Both values outlive the host; left set, they would send the next test's loads through a
        // stale loader or into the nightmare branch.
        ScenesManager.NetworkLoader = null;
        NightmareManager.InNightmare = false;
    }

    /// <summary>Runs frames until the scene is active; false when it never comes.</summary>
    private bool RunUntil(string scene, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // Checked before stepping, so a scene that is already active returns true without
            // running a frame. Tests that reload the current scene must therefore first see it
            // left.
            if (_level!.Host.Scenes.ActiveScene.Name == scene) return true;
            _level.Frames(1);
        }
        return _level!.Host.Scenes.ActiveScene.Name == scene;
    }

    /// <summary>
    /// nth counts from zero among the loads of that scene; ElementAt throws when there were fewer,
    /// which fails the test.
    /// </summary>
    private double LoadedAt(string scene, int nth = 0) => _loaded.Where(l => l.Scene == scene).ElementAt(nth).At;

    [Fact]
    public void A_load_from_the_menu_shows_the_next_levels_picture_and_cross_then_holds_and_enters_it_after_three_seconds()
    {
        var level = Start("Menu");
        var heldAt09 = false;
        ScenesManager.LoadHome();

        Assert.True(RunUntil(LoadingScene.LOADING_SCENE, 3));
        var caller = LoadingSceneCaller.Instance!;
        Assert.Equal("loading_Home", caller._image!.Picture);
        Assert.True(caller._crossTransform!.Owner.ActiveSelf);
        var homeStop = level.Host.Scenes.ActiveScene.AllObjects().Single(o => o.Name == "Cross at Home");
        Assert.Equal(homeStop.Transform.Position, caller._crossTransform.Position);

        // Stepped by hand instead of with RunUntil, because the held state, progress at 0.9 or
        // more but not done, can be seen only between frames before Home is entered.
        for (var i = 0; i < 400 && level.Host.Scenes.ActiveScene.Name != "Home"; i++)
        {
            var op = LoadingScene.Instance?.asyncOperation;
            if (op is { IsDone: false, Progress: >= 0.9f }) heldAt09 = true;
            level.Frames(1);
        }

        Assert.Equal("Home", level.Host.Scenes.ActiveScene.Name);
        Assert.True(heldAt09);
        // The lower bound is the three-second hold; the extra 0.15 leaves room for the frames
        // around it.
        Assert.InRange(LoadedAt("Home") - LoadedAt(LoadingScene.LOADING_SCENE), 3.0, 3.15);
        Assert.Equal(new[] { AllScenes.Home }, Lobby.instance!.LevelProgression.SinglePlayer.PassedScenes);
        Assert.NotNull(Character.Orrin);
    }

    [Fact]
    public void Reloading_a_level_replays_the_loading_screen_and_records_the_level_once()
    {
        Start("Home");
        ScenesManager.ReloadScene();

        Assert.True(RunUntil(LoadingScene.LOADING_SCENE, 3));
        Assert.Equal("loading_Home", LoadingSceneCaller.Instance!._image!.Picture);
        _level!.Frames(2);
        Assert.True(RunUntil("Home"));
        Assert.InRange(LoadedAt("Home") - LoadedAt(LoadingScene.LOADING_SCENE), 3.0, 3.15);

        ScenesManager.ReloadScene();
        Assert.True(RunUntil(LoadingScene.LOADING_SCENE, 3));
        _level.Frames(2);
        Assert.True(RunUntil("Home"));
        // Home has been entered twice through the loading screen by now, yet the record holds it
        // once.
        Assert.Equal(new[] { AllScenes.Home }, Lobby.instance!.LevelProgression.SinglePlayer.PassedScenes);
    }

    [Fact]
    public void Going_to_the_menu_records_nothing()
    {
        Start("Home");
        ScenesManager.LoadMenu();
        _level!.Frames(2);
        Assert.True(RunUntil("Menu"));
        Assert.Empty(Lobby.instance!.LevelProgression.SinglePlayer.PassedScenes);
        Assert.True(Lobby.instance.IsAlive);
    }

    [Fact]
    public void The_newest_driver_replaces_the_older_one_and_only_one_survives_a_level_change()
    {
        Start("Home");
        var first = LoadingScene.Instance!;
        ScenesManager.LoadPort();
        _level!.Frames(2);
        Assert.True(RunUntil("Port"));
        // One more frame lets the older driver's removal take effect before it is checked.
        _level.Frames(1);

        Assert.False(first.IsAlive);
        Assert.True(LoadingScene.Instance.Alive());
        var drivers = _level.Host.Scenes.PersistentScene.AllObjects().Count(o => o.Has<LoadingScene>());
        Assert.Equal(1, drivers);

        // Adding the component makes it the Instance at once, while the older driver's object is
        // gone from the persistent scene only after the next frame.
        var newer = new SceneObject("Driver").Add<LoadingScene>();
        Assert.Same(newer, LoadingScene.Instance);
        _level.Frames(1);
        Assert.Equal(1, _level.Host.Scenes.PersistentScene.AllObjects().Count(o => o.Has<LoadingScene>()));
    }

    [Fact]
    public void With_several_entries_for_one_level_the_last_decides_and_an_unknown_level_keeps_the_scene_as_set()
    {
        Start("Home");
        var image = new SceneObject("Image").Add<UIImage>();
        image.Picture = "authored";
        var cross = new SceneObject("Cross");
        cross.Add<UIRect>();
        var a = new SceneObject("A").Transform;
        a.Position = new Vector3(10, 20, 0);
        var b = new SceneObject("B").Transform;
        b.Position = new Vector3(300, 40, 0);
        var caller = new SceneObject("Caller").Add<LoadingSceneCaller>();
        caller._image = image;
        caller._crossTransform = cross.Transform;
        caller._config.LoadingSceneLevels.AddRange(new[]
        {
            new LoadingSceneLevel { Scene = AllScenes.Port, Background = "first", CrossPosition = a, IsNeedCross = true },
            new LoadingSceneLevel { Scene = AllScenes.Home, Background = "home", CrossPosition = a, IsNeedCross = true },
            new LoadingSceneLevel { Scene = AllScenes.Port, Background = "second", CrossPosition = b, IsNeedCross = false },
        });

        // Forest has no entry in the list, so neither the picture nor the cross is touched.
        caller.Init(AllScenes.Forest);
        Assert.Equal("authored", image.Picture);
        Assert.True(cross.ActiveSelf);

        // Port matches the first and third entries. The third wins as a whole: picture "second",
        // cross hidden, position (300, 40, 0). The position is applied even though the cross is
        // not shown, and the UI rectangle receives its x and y.
        caller.Init(AllScenes.Port);
        Assert.Equal("second", image.Picture);
        Assert.False(cross.ActiveSelf);
        Assert.Equal(b.Position, cross.Transform.Position);
        Assert.Equal(new Vector2(300, 40), cross.Get<UIRect>()!.Position);
    }

    /// <summary>
    /// Notes the scene names it is asked for and passes them to the engine, so the scene really
    /// changes. The index overload resolves the name first, so Loads holds names for both.
    /// </summary>
    private sealed class FakeLoader : INetworkSceneLoader
    {
        public bool IsConnected { get; set; } = true;
        public readonly List<string> Loads = new();
        public void LoadScene(string sceneName)
        {
            Loads.Add(sceneName);
            EngineHost.Current!.Scenes.Load(sceneName);
        }
        public void LoadScene(int buildIndex) => LoadScene(EngineHost.Current!.Scenes.NameOf(buildIndex)!);
    }

    /// <summary>
    /// Being in a room decides the route, not the connection: outside one, a connected service gets
    /// nothing. In a room, Port goes to the service even when disconnected, but the loading screen
    /// is handed to it only while connected.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "LoadingScene", "Port" })]
    [InlineData(true, false, new[] { "Port" })]
    [InlineData(false, true, new string[0])]
    public void In_a_room_the_loads_go_through_the_networking_service_without_the_hold(bool room, bool connected, string[] throughService)
    {
        Start("Home");
        var loader = new FakeLoader { IsConnected = connected };
        ScenesManager.NetworkLoader = loader;
        StandIns.Room(() => room);

        ScenesManager.LoadPort();
        var held = false;
        for (var i = 0; i < 400 && _level!.Host.Scenes.ActiveScene.Name != "Port"; i++)
        {
            // The operation is null except while the driver holds a load of its own, so one
            // sighting in any frame proves the hold.
            held |= LoadingScene.Instance?.asyncOperation != null;
            _level.Frames(1);
        }

        Assert.Equal("Port", _level!.Host.Scenes.ActiveScene.Name);
        Assert.Equal(throughService, loader.Loads);
        Assert.Equal(!room, held);
        var record = room ? Lobby.instance!.LevelProgression.MultiPlayer : Lobby.instance!.LevelProgression.SinglePlayer;
        Assert.Contains(AllScenes.Port, record.PassedScenes);
    }

    /// <summary>
    /// No room is set up here, so the connection alone picks the route, unlike a load through the
    /// loading screen. The level is still recorded, in the single-player record.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_direct_load_skips_the_loading_screen_and_uses_the_service_whenever_connected(bool connected)
    {
        Start("Home");
        var loader = new FakeLoader { IsConnected = connected };
        ScenesManager.NetworkLoader = loader;

        ScenesManager.LoadWithoutLoadScreen(AllScenes.Port);
        _level!.Frames(1);

        Assert.Equal("Port", _level.Host.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(_loaded, l => l.Scene == LoadingScene.LOADING_SCENE);
        Assert.Equal(connected ? new[] { "Port" } : Array.Empty<string>(), loader.Loads);
        Assert.Contains(AllScenes.Port, Lobby.instance!.LevelProgression.SinglePlayer.PassedScenes);
    }

    /// <summary>
    /// Overrides both entry points without calling the base, so the calls are counted and no
    /// nightmare runs.
    /// </summary>
    private sealed class CountingNightmare : NightmareController
    {
        public int Reloads, Starts;
        public override void ReloadNightmare() => Reloads++;
        public override void StartNightmare() => Starts++;
    }

    [Fact]
    public void Reloading_during_a_nightmare_restarts_it_in_place_and_starts_it_once_at_the_next_unload()
    {
        Start("Home");
        var controller = new SceneObject("Nightmare").Add<CountingNightmare>();
        NightmareManager.InNightmare = true;

        ScenesManager.ReloadScene();
        ScenesManager.ReloadScene();
        _level!.Frames(3);
        Assert.Equal("Home", _level.Host.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(_loaded, l => l.Scene == LoadingScene.LOADING_SCENE);
        Assert.Equal(2, controller.Reloads);

        // The controller must outlive Home to witness two unloads. Two reloads leave one pending
        // start: the unload of Home uses it up, and the unload of Port adds none, so Starts stays
        // at 1.
        controller.Owner.KeepAcrossLoads();
        _level.Host.Scenes.Load("Port");
        _level.Frames(1);
        _level.Host.Scenes.Load("Home");
        _level.Frames(1);
        Assert.Equal(1, controller.Starts);
    }

    [Fact]
    public void Reloading_during_a_nightmare_without_a_controller_reloads_the_level_instead_of_failing()
    {
        Start("Home");
        // The flag is set with no controller in the scene, so the reload has to fall back to the
        // loading screen, and the flag must be down after both calls.
        NightmareManager.InNightmare = true;

        ScenesManager.ReloadScene();
        ScenesManager.BackFromNightmare();
        _level!.Frames(2);

        Assert.False(NightmareManager.InNightmare);
        Assert.True(RunUntil("Home"));
        Assert.Contains(_loaded, l => l.Scene == LoadingScene.LOADING_SCENE);
    }
}
