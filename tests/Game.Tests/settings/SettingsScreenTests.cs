/*
 * Drives the settings screen of a headless game from its main menu and checks three things: what
 * the screen shows, what the running systems use, and what reaches the settings file. Boot starts
 * the game over a temporary folder, and Restart disposes that game and boots another over the same
 * folder, so only what was written to disk carries over. The helpers click, tap or run frames on
 * whichever host is current. File() gives the settings in memory, while Reread() parses the file
 * anew and so proves a write.
 */
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;
using OrrinTulla.Game.Settings;
using OrrinTulla.Game.Tests.Save;

namespace OrrinTulla.Game.Tests.Settings;

/// <summary>The settings screen over the shipped main menu, as a player uses it, and what it leaves in the settings file.</summary>
[Collection("Game")]
public sealed class SettingsScreenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _folder = SaveSandbox.NewFolder();
    /// <summary>
    /// Replaced whenever a test restarts the game, so screens and objects taken from the earlier
    /// host are stale afterwards and must be looked up again.
    /// </summary>
    private EngineHost _host;

    public SettingsScreenTests() => _host = Boot();

    private string SettingsFile => Path.Combine(_folder, StoredSettings.FileName);

    /// <summary>A program start over the test's data folder, in the main menu.</summary>
    private EngineHost Boot()
    {
        // Each boot uses the same folder, which is how a later boot finds the settings and
        // progression an earlier one left.
        var host = GameSetup.CreateHost(new EngineOptions { DataDir = _folder, Headless = true });
        GameStart.Begin(host, "Menu");
        // Gives the menu time to come up, because Find throws when no object matches.
        host.RunFor(0.1f);
        return host;
    }

    private void Restart()
    {
        // Settings, audio and the lobby are reached through statics, so the host is made current
        // before it is taken down.
        _host.MakeCurrent();
        _host.Dispose();
        _host = Boot();
    }

    public void Dispose()
    {
        _host.MakeCurrent();
        _host.Dispose();
        // A leftover folder that is still in use raises IOException, which must not turn a passed
        // test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void Frames(int n) { for (var i = 0; i < n; i++) _host.RunFrame(Frame); }

    /// <summary>
    /// The key is held for one frame and released for one, so tapping the same key twice gives two
    /// separate presses. A tap costs two frames.
    /// </summary>
    private void Tap(string key)
    {
        _host.Input.SetHeld(key, true);
        Frames(1);
        _host.Input.SetHeld(key, false);
        Frames(1);
    }

    /// <summary>
    /// Matches on name and component together and takes the first hit over the live scenes. With no
    /// match, First throws and the test fails there.
    /// </summary>
    private T Find<T>(string name) where T : Component =>
        _host.Scenes.LiveScenes().SelectMany(s => s.AllObjects()).First(o => o.Name == name && o.Has<T>()).Get<T>()!;

    private void Click(string buttonName)
    {
        // Clicks the button itself, without pointer or focus, so this tests what the button does.
        // Reaching it by keys is tested separately below.
        Find<UIButton>(buttonName).Click();
        Frames(1);
    }

    private SettingsScreen OpenSettings()
    {
        Click("Settings Button");
        // IsType also fails on null, so a returned screen is known to be open.
        return Assert.IsType<SettingsScreen>(SettingsScreen.OpenOn(_host));
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the file calls below are
    /// written with their full name.
    /// </summary>
    private static StoredSettings File() => StoredSettings.Current;
    private StoredSettings Reread() => new(SettingsFile);

    [Fact]
    public void A_rebinding_on_the_screen_is_written_at_once_and_used_after_a_restart()
    {
        var screen = OpenSettings();
        screen.ShowPage(keys: true);
        Click("Jump Keyboard Button");
        // The pair is the action and whether the gamepad is meant; false stands for the keyboard.
        Assert.Equal((ControlAction.Jump, false), screen.Waiting);
        Tap("H");

        Assert.Null(screen.Waiting);
        // One entry holds both devices, keyboard first. Rebinding the keyboard half to H must
        // leave the GamepadA half as it was.
        Assert.Equal("H,GamepadA", Reread().GetString("controls_Jump"));

        Restart();
        _host.Input.SetHeld("H", true);
        Frames(1);
        Assert.True(PlayerActions.Of(_host).Jump, "H jumps after the restart");
        // H is released and a frame run before Space is held, so a jump seen afterwards could come
        // only from Space.
        _host.Input.SetHeld("H", false);
        Frames(1);
        _host.Input.SetHeld("Space", true);
        Frames(1);
        Assert.False(PlayerActions.Of(_host).Jump, "Space no longer jumps");
    }

    /// <summary>
    /// A row gives the layout, the action being rebound, the device, the key pressed and the action
    /// that already has that key. In the second row, Jump of KeyboardLeft is offered A, which
    /// already walks left there, so A is refused.
    /// </summary>
    [Theory]
    [InlineData(ControlProfile.OnePlayer, ControlAction.Jump, false, "W", "Climb up")]
    [InlineData(ControlProfile.KeyboardLeft, ControlAction.Jump, false, "A", "Walk left")]
    [InlineData(ControlProfile.KeyboardRight, ControlAction.Attack, false, "Up", "Climb up")]
    [InlineData(ControlProfile.OnePlayer, ControlAction.Jump, true, "GamepadB", "Dash")]
    public void A_key_the_same_player_uses_for_another_action_is_refused_and_the_prompt_waits_on(
        ControlProfile profile, ControlAction action, bool pad, string key, string usedFor)
    {
        var screen = OpenSettings();
        screen.ShowPage(keys: true);
        while (screen.Profile != profile) screen.NextProfile();
        Click($"{action} {(pad ? "Gamepad" : "Keyboard")} Button");
        Tap(key);

        Assert.Equal((action, pad), screen.Waiting);
        Assert.Contains($"already used for {usedFor}", screen.PromptText);
        Assert.Contains($"already used for {usedFor}", screen.StatusText);
        // The defaults list keys of both devices, so it is filtered to the one under test before
        // it is compared with the bindings in force.
        Assert.Equal(GameInput.DefaultsOf(profile, action).Where(k => KeyBindings.IsPad(k) == pad), KeyBindings.Part(File(), profile, action, pad));
        // A refusal must leave no entry at all in the file, not even one that repeats the
        // defaults.
        Assert.False(Reread().HasKey(GameInput.PrefixOf(profile) + action));

        Tap("Escape");
        Assert.Null(screen.Waiting);
        Assert.True(SettingsScreen.IsOpen(_host), "Escape ends the prompt first, not the screen");
    }

    [Fact]
    public void The_volume_buttons_reach_the_audio_layer_and_a_playing_sound_at_once_and_are_written()
    {
        var backend = new RecordingAudio();
        // The recorder is installed before Play, so that the voice of the sound is created by it
        // and its volume can be read.
        AudioSystem.UseBackend(backend);
        var source = new SceneObject("Sound", _host.Scenes.ActiveScene).Add<AudioSource>();
        source.Clip = AudioClip.FromSamples("beep", new short[4410]);
        source.Play();
        OpenSettings();

        // A click lowers a volume by 0.1: two take the master from 1 to 0.8, one takes the effects
        // from 1 to 0.9.
        Click("Master volume Down Button");
        Click("Master volume Down Button");
        Click("Effects volume Down Button");

        Assert.Equal(0.8f, AudioSystem.MasterVolume, 3);
        // A channel's volume includes the master, so 0.8 times 0.9 gives 0.72, and the voice
        // already playing must have been given the same figure.
        Assert.Equal(0.8f * 0.9f, AudioSystem.ChannelVolume(AudioChannel.Effects), 3);
        Assert.Equal(0.8f * 0.9f, backend.Voices.Single().Volume, 3);
        // Compared as text, so rounding noise from the repeated subtraction would show up in the
        // file and fail here.
        Assert.Equal("0.8", Reread().GetString(AudioSystem.MasterKey));
        Assert.Equal("0.9", Reread().GetString(AudioSystem.EffectsKey));

        Restart();
        Assert.Equal(0.8f, AudioSystem.MasterVolume, 3);
    }

    [Fact]
    public void Screen_mode_window_size_and_captions_are_written_and_asked_of_the_window()
    {
        OpenSettings();
        Click("Screen mode Button");
        Click("Window size Button");
        Click("Captions Button");

        // Headless there is no window to inspect, so the test takes the requests that were left
        // for one.
        var requests = _host.Service<WindowRequests>().TakeScreenMode();
        Assert.Equal(true, requests.Fullscreen);
        Assert.Equal((1600, 900), requests.Size);
        var stored = Reread();
        Assert.Equal(1, stored.GetInt(GameSettings.FullscreenKey));
        Assert.Equal(1600, stored.GetInt(GameSettings.WidthKey));
        Assert.Equal(900, stored.GetInt(GameSettings.HeightKey));
        // The fallback of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, stored.GetInt(GameSettings.CaptionsKey, -1));
        Assert.False(GameSettings.Captions(stored));
    }

    /// <summary>
    /// The rows are one walk on two devices. The gamepad cancels the prompt with GamepadSelect and
    /// leaves the screen with GamepadB, as GamepadB is itself a key that can be bound; on the
    /// keyboard Escape does both.
    /// </summary>
    [Theory]
    [InlineData("Down", "Right", "Enter", "Escape", "Escape")]
    [InlineData("GamepadDown", "GamepadRight", "GamepadA", "GamepadSelect", "GamepadB")]
    public void The_screen_is_reached_used_and_left_with_the_keyboard_alone_or_a_gamepad_alone(string down, string right, string press, string cancel, string back)
    {
        // Ten taps at most, so a focus that never arrives ends in the assertion below and not in
        // an endless loop.
        for (var i = 0; i < 10 && UISystem.For(_host).Focused?.Owner.Name != "Settings Button"; i++) Tap(down);
        Assert.Equal("Settings Button", UISystem.For(_host).Focused?.Owner.Name);
        Tap(press);
        var screen = Assert.IsType<SettingsScreen>(SettingsScreen.OpenOn(_host));

        Tap(right);
        Tap(press);
        Assert.Equal("Layout Button", UISystem.For(_host).Focused?.Owner.Name);
        Tap(down);
        Assert.Equal("MoveLeft Keyboard Button", UISystem.For(_host).Focused?.Owner.Name);
        Tap(press);
        Assert.Equal((ControlAction.MoveLeft, false), screen.Waiting);
        Tap(cancel);
        Assert.Null(screen.Waiting);
        // Cancelling must hand the focus back to the button that opened the prompt, or a player
        // without a mouse loses his place.
        Assert.Equal("MoveLeft Keyboard Button", UISystem.For(_host).Focused?.Owner.Name);

        Tap(back);
        Assert.False(SettingsScreen.IsOpen(_host));
        Assert.Equal("Settings Button", UISystem.For(_host).Focused?.Owner.Name);
    }

    [Fact]
    public void A_damaged_settings_file_is_reported_and_replaced_by_the_defaults_and_the_save_stays()
    {
        Lobby.instance!.LevelProgression.SinglePlayer.SetPassedScene(AllScenes.Port);
        Lobby.SaveProgression();
        // The game is shut down before the file is damaged, so the running host cannot write over
        // the damage.
        _host.MakeCurrent();
        _host.Dispose();
        // The text breaks off after a key with two braces still open, so it cannot be parsed.
        System.IO.File.WriteAllText(SettingsFile, "{ \"ints\": { \"captions\": ");

        _host = Boot();

        Assert.Equal(GameSettings.DamagedMessage, Find<ConnectToServer>("Main Screen").connectionText!.Text);
        // The damaged file is kept under another name, and the new one must hold the defaults as
        // real entries.
        Assert.True(System.IO.File.Exists(SettingsFile + StoredSettings.DamagedSuffix));
        var stored = Reread();
        Assert.False(stored.FileIsDamaged);
        Assert.Equal(1, stored.GetInt(GameSettings.CaptionsKey));
        Assert.Equal("1", stored.GetString(AudioSystem.MasterKey));
        // Progress is stored apart from the settings, so the port passed before the damage must
        // still be there.
        Assert.Contains(AllScenes.Port, Lobby.instance!.LevelProgression.SinglePlayer.PassedScenes);
    }

    /// <summary>
    /// An audio backend that makes no sound and keeps its voices, so a test can read the volume
    /// that reached them.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<Voice> Voices = new();
        public bool HasDevice => true;

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new Voice();
            Voices.Add(v);
            return v;
        }

        public sealed class Voice : IAudioVoice
        {
            /// <summary>
            /// Starts at -1, which no volume setting gives, so a voice whose volume was never set
            /// cannot pass for a silent one.
            /// </summary>
            public float Volume = -1;
            public void Play() => IsPlaying = true;
            public void Stop() => IsPlaying = false;
            public void Pause() { }
            public void Resume() { }
            public void Seek(float seconds) { }
            /// <summary>
            /// Time stands still and only Stop ends playing, so a sound does not run out while a
            /// test clicks through the screen.
            /// </summary>
            public float Time => 0;
            public bool IsPlaying { get; private set; }
            public bool Loop { get; set; }
            public void SetVolume(float volume) => Volume = volume;
            public void SetPitch(float pitch) { }
            public void SetPan(float pan) { }
            public void Update(float dt) { }
            public void Dispose() { }
        }
    }
}
