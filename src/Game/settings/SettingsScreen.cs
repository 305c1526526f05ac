/*
 * Builds the player's settings overlay from code and works directly on the stored settings. Open
 * creates one screen per host; OnCreated builds both pages and the key prompt, then fills them
 * through Refresh. The sound, screen and caption buttons change a stored value and call Commit,
 * which saves, applies and redraws. A new key takes another path: Ask opens the prompt and widens
 * the host's input route, OnFrame passes pressed keys to Offer, and EndPrompt restores the route
 * and saves. Ask must therefore be followed by EndPrompt before the screen goes, which Close sees
 * to.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using Color = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Game.Settings;

/// <summary>
/// The settings screen, over the main menu or the in-game menu: sound, screen and captions on one page, the keys of
/// every layout on the other, with a prompt that waits for the new key. Every change is written at once. Its rows
/// follow the registered actions, so it is built here rather than authored. Works with the mouse, the keyboard
/// alone (arrows, Enter, Escape) and a gamepad alone (pad, A, B or Start).
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string PromptCancelNote = "Escape or the pad's Select cancels.";
    /// <summary>
    /// The panel and both pages take this size, and the fixed coordinates in Build are laid out for
    /// it, so a change here needs new positions there.
    /// </summary>
    public const float Width = 600, Height = 700;

    private static readonly Color Cream = Color.Hex("#f4ead8f8"), Ink = Color.Hex("#3b2a20"), Soft = Color.Hex("#6d5a4c");
    private static readonly Color Orange = Color.Hex("#d9733b"), Grey = Color.Hex("#8f8276"), Blue = Color.Hex("#3f6fa0"), Warn = Color.Hex("#b0402a");
    /// <summary>
    /// NextProfile steps through this array in order and wraps from the last entry to the first.
    /// </summary>
    private static readonly ControlProfile[] Profiles = { ControlProfile.OnePlayer, ControlProfile.KeyboardLeft, ControlProfile.KeyboardRight };

    /// <summary>
    /// Kept as a host service rather than in static fields, so each host has its own open screen
    /// and closing frame.
    /// </summary>
    private sealed class State
    {
        public SettingsScreen? Open;
        /// <summary>
        /// Stays -1 until the first Close, so HoldsKeys has no closing frame to match before then.
        /// </summary>
        public long ClosedOnFrame = -1;
    }

    private Interactable? _returnFocus;
    private SceneObject? _panel, _soundPage, _keysPage, _prompt;
    private CanvasGroup? _panelGroup;
    private UIText? _status, _keysStatus, _promptTitle, _promptNote;
    private readonly Dictionary<string, UIText> _values = new();
    /// <summary>
    /// Build adds one entry per ControlAction value. EndPrompt looks its action up with First,
    /// which would throw for an action without a row.
    /// </summary>
    private readonly List<(ControlAction Action, UIButton Keyboard, UIButton Pad)> _rows = new();
    private UIButton? _soundTab, _fullscreen, _size, _captions, _profileButton;
    private ControlProfile _profile;
    /// <summary>
    /// Set while the prompt is open. It steers OnFrame, and Offer and EndPrompt do nothing when it
    /// is null.
    /// </summary>
    private (ControlAction Action, bool Pad)? _waiting;
    private bool _armed;
    /// <summary>
    /// The host's input route as Ask found it, held here until EndPrompt puts it back.
    /// </summary>
    private HashSet<string>? _routeKeys;
    private Dictionary<string, string>? _routeAliases;

    /// <summary>The settings screen open on <paramref name="host"/>, or null.</summary>
    public static SettingsScreen? OpenOn(EngineHost host) => host.Service<State>().Open is { IsAlive: true } s ? s : null;

    public static bool IsOpen(EngineHost host) => OpenOn(host) != null;

    /// <summary>Open, or closed during this frame: the key that closed it is not also another menu's.</summary>
    public static bool HoldsKeys(EngineHost host) => IsOpen(host) || host.Service<State>().ClosedOnFrame == host.Time.FrameCount;

    /// <summary>Raised when the screen closes.</summary>
    public event Action? Closed;

    /// <summary>Opens the screen over the active scene; the focus goes back to <paramref name="returnFocus"/> when it closes.</summary>
    public static SettingsScreen Open(EngineHost host, Interactable? returnFocus = null)
    {
        // A screen that is already open is returned as it is: it keeps its first return focus, and
        // the one passed now is ignored.
        if (OpenOn(host) is { } open) return open;
        var obj = new SceneObject("Settings Screen", host.Scenes.ActiveScene);
        obj.Add<Canvas>().SortOrder = 50;
        var screen = obj.Add<SettingsScreen>();
        // Assigned only after Add, so OnCreated should not count on it.
        screen._returnFocus = returnFocus;
        host.Service<State>().Open = screen;
        return screen;
    }

    private static StoredSettings S => StoredSettings.Current;

    /// <summary>The layout the keys page shows first: the one this game's player uses.</summary>
    public ControlProfile Profile => _profile;

    /// <summary>The action whose new key the prompt waits for, or null.</summary>
    public (ControlAction Action, bool Pad)? Waiting => _waiting;

    /// <summary>
    /// Reads the status line of the page that is showing; valid only once Build has made the
    /// labels.
    /// </summary>
    public string StatusText => (_keysPage!.ActiveSelf ? _keysStatus : _status)!.Text;
    public string PromptText => _promptTitle!.Text + "\n" + _promptNote!.Text;

    /// <summary>
    /// The order matters: Refresh needs the profile and the controls made by Build. The damage
    /// message comes last and stays only until the next Commit rewrites the status line.
    /// </summary>
    protected override void OnCreated()
    {
        _profile = GameInput.Attach(Host).Profile;
        Build();
        ShowPage(keys: false);
        Refresh();
        if (S.FileIsDamaged) _status!.Text = GameSettings.DamagedMessage;
    }

    /// <summary>
    /// Covers a screen destroyed without Close. The comparison keeps a dying screen from clearing
    /// the entry of a newer one opened in the meantime.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (Host.Service<State>().Open == this) Host.Service<State>().Open = null;
    }

    // ---- Building ----

    private SceneObject Node(string name, SceneObject parent, float x, float y, float w, float h)
    {
        // Anchor and pivot are both zero, so x and y count from the parent's top left corner, with
        // y growing downwards.
        var o = new SceneObject(name, Owner.Scene);
        o.Transform.SetParent(parent.Transform, false);
        var r = o.Add<UIRect>();
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Position = new Vector2(x, y);
        r.Size = new Vector2(w, h);
        return o;
    }

    private UIText Label(SceneObject parent, string text, float x, float y, float w, float h, float size = 22, Color? color = null, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var t = Node("Text", parent, x, y, w, h).Add<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? Ink;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// Buttons whose text depends on a setting are built with an empty caption, which Refresh fills
    /// in through Label.
    /// </summary>
    private UIButton Button(SceneObject parent, string name, string caption, float x, float y, float w, float h, Color color, Action click, float size = 22)
    {
        var o = Node(name + " Button", parent, x, y, w, h);
        var image = o.Add<UIImage>();
        image.Style = ImageStyle.Rounded;
        image.Color = color;
        image.CornerRadius = 12;
        var b = o.Add<UIButton>();
        b.Clicked += click;
        var label = new SceneObject(name + " Label", Owner.Scene);
        label.Transform.SetParent(o.Transform, false);
        label.Add<UIRect>().Stretch = true;
        var t = label.Add<UIText>();
        t.Text = caption;
        t.FontSize = size;
        t.Bold = true;
        t.Color = Color.Hex("#fffaf0");
        return b;
    }

    private void Build()
    {
        var shade = new SceneObject("Shade", Owner.Scene);
        shade.Transform.SetParent(Owner.Transform, false);
        shade.Add<UIRect>().Stretch = true;
        var dim = shade.Add<UIImage>();
        dim.Style = ImageStyle.Plain;
        dim.Color = Color.Hex("#0b0d14b0");

        var panel = new SceneObject("Settings Panel", Owner.Scene);
        panel.Transform.SetParent(Owner.Transform, false);
        var rect = panel.Add<UIRect>();
        rect.Size = new Vector2(Width, Height);
        var back = panel.Add<UIImage>();
        back.Style = ImageStyle.Panel;
        back.Color = Cream;
        back.CornerRadius = 20;
        _panelGroup = panel.Add<CanvasGroup>();
        _panel = panel;

        Label(panel, "Settings", 24, 14, 300, 48, 36, bold: true);
        _soundTab = Button(panel, "Sound and screen", "Sound and screen", 24, 70, 270, 46, Blue, () => ShowPage(keys: false));
        Button(panel, "Keys", "Keys", 306, 70, 270, 46, Blue, () => ShowPage(keys: true));

        // Both pages span the whole panel and only one is active at a time; the tabs, Reset and
        // Back hang on the panel itself and so stay visible on either page.
        _soundPage = Node("Sound Page", panel, 0, 0, Width, Height);
        var y = 140f;
        // Three volumes give rows at 140, 198 and 256. The Screen row below is fixed at 330, so a
        // fourth volume, at 314 and 48 high, would overlap it. A key that is neither master nor
        // music is captioned as effects.
        foreach (var (key, _) in GameSettings.Volumes)
        {
            var name = key == Engine.Audio.AudioSystem.MasterKey ? "Master volume" : key == Engine.Audio.AudioSystem.MusicKey ? "Music volume" : "Effects volume";
            Label(_soundPage, name, 24, y, 230, 48);
            var k = key;
            Button(_soundPage, name + " Down", "-", 270, y, 64, 48, Orange, () => ChangeVolume(k, -GameSettings.VolumeStep), 30);
            _values[key] = Label(_soundPage, "", 342, y, 110, 48, 24, align: TextAlign.Center, bold: true);
            Button(_soundPage, name + " Up", "+", 460, y, 64, 48, Orange, () => ChangeVolume(k, GameSettings.VolumeStep), 30);
            y += 58;
        }
        Label(_soundPage, "Screen", 24, 330, 230, 48);
        _fullscreen = Button(_soundPage, "Screen mode", "", 270, 330, 254, 48, Orange, ToggleFullscreen);
        Label(_soundPage, "Window size", 24, 388, 230, 48);
        _size = Button(_soundPage, "Window size", "", 270, 388, 254, 48, Orange, NextSize);
        Label(_soundPage, "Captions in cutscenes", 24, 446, 240, 48);
        _captions = Button(_soundPage, "Captions", "", 270, 446, 254, 48, Orange, ToggleCaptions);
        _status = Label(_soundPage, "", 24, 506, 552, 80, 18, Soft);

        _keysPage = Node("Keys Page", panel, 0, 0, Width, Height);
        _profileButton = Button(_keysPage, "Layout", "", 24, 126, 552, 40, Orange, NextProfile);
        Label(_keysPage, "Action", 24, 170, 200, 26, 18, Soft);
        Label(_keysPage, "Keyboard", 236, 170, 180, 26, 18, Soft, TextAlign.Center);
        Label(_keysPage, "Gamepad", 428, 170, 148, 26, 18, Soft, TextAlign.Center);
        y = 198;
        // Rows start at 198 and step by 36. Eleven actions bring y to 594 and the status line ends
        // at 624, just above the bottom buttons at 636; with a twelfth action it would run into
        // them.
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var a = action;
            Label(_keysPage, LabelOf(action), 24, y, 208, 32, 19);
            var keyboard = Button(_keysPage, action + " Keyboard", "", 236, y, 180, 32, Grey, () => Ask(a, pad: false), 18);
            var pad = Button(_keysPage, action + " Gamepad", "", 428, y, 148, 32, Grey, () => Ask(a, pad: true), 18);
            _rows.Add((action, keyboard, pad));
            y += 36;
        }
        _keysStatus = Label(_keysPage, "", 24, y + 2, 552, 28, 17, Warn);
        Button(panel, "Reset", "Reset to defaults", 24, 636, 270, 48, Grey, ResetKeys);
        Button(panel, "Back", "Back", 306, 636, 270, 48, Grey, Close);

        // The prompt that waits for a key; its cancel button is for the mouse (keys and buttons cancel by Escape and Select).
        _prompt = new SceneObject("Rebind Prompt", Owner.Scene);
        _prompt.Transform.SetParent(Owner.Transform, false);
        _prompt.Add<UIRect>().Size = new Vector2(520, 220);
        var pi = _prompt.Add<UIImage>();
        pi.Style = ImageStyle.Panel;
        pi.Color = Color.Hex("#fff6e6fc");
        pi.CornerRadius = 18;
        _promptTitle = Label(_prompt, "", 24, 20, 472, 70, 26, Ink, TextAlign.Center, bold: true);
        _promptNote = Label(_prompt, "", 16, 84, 488, 64, 18, Soft, TextAlign.Center);
        var cancel = Button(_prompt, "Cancel", "Cancel", 160, 156, 200, 46, Grey, CancelPrompt);
        cancel.Navigable = false;
        _prompt.SetActive(false);
    }

    /// <summary>
    /// Falls back to the enum name when no registered action has that name.
    /// </summary>
    private string LabelOf(ControlAction action) => InputActions.For(Host).Find(action.ToString())?.Label ?? action.ToString();

    private static string ProfileName(ControlProfile p) => p switch
    {
        ControlProfile.KeyboardLeft => "Keys for: left side of the keyboard",
        ControlProfile.KeyboardRight => "Keys for: right side of the keyboard",
        _ => "Keys for: one player (and every gamepad)",
    };

    // ---- Showing ----

    public void ShowPage(bool keys)
    {
        _soundPage!.SetActive(!keys);
        _keysPage!.SetActive(keys);
        // Moves the focus to a control that is visible on the chosen page, so it does not stay on
        // a button of the page just hidden.
        UISystem.For(Host).Focus(keys ? _profileButton : _soundTab);
    }

    /// <summary>
    /// Rereads every shown value from the store, on the hidden page too, so switching pages needs
    /// no refresh. A stored volume of 0.8 shows as 80%.
    /// </summary>
    private void Refresh()
    {
        foreach (var (key, _) in GameSettings.Volumes) _values[key].Text = $"{MathF.Round(GameSettings.Volume(S, key) * 100)}%";
        _fullscreen!.Label = GameSettings.Fullscreen(S) ? "Full screen" : "Window";
        var (w, h) = GameSettings.WindowSize(S);
        _size!.Label = $"{w} x {h}";
        _captions!.Label = GameSettings.Captions(S) ? "On" : "Off";
        _profileButton!.Label = ProfileName(_profile);
        foreach (var (action, keyboard, pad) in _rows)
        {
            keyboard.Label = string.Join(" ", KeyBindings.Part(S, _profile, action, pad: false).Select(KeyBindings.Pretty));
            pad.Label = string.Join(" ", KeyBindings.Part(S, _profile, action, pad: true).Select(KeyBindings.Pretty));
        }
    }

    /// <summary>
    /// Even when the write fails, the change is applied and shown, because it is still held in the
    /// store. Without a note, a successful write clears the previous status text.
    /// </summary>
    private void Commit(string? note = null)
    {
        var written = GameSettings.Commit(Host, S);
        GameSettings.Apply(Host, S);
        Refresh();
        _status!.Text = written ? note ?? "" : "The settings could not be written; they are kept until the game closes.";
    }

    // ---- Sound, screen, captions ----

    public void ChangeVolume(string key, float by)
    {
        // SetVolume clamps to 0..1 and rounds to two decimals, so steps do not pile up float
        // error: 0.8 goes to 0.9, then 1, and a further step up stays at 1.
        GameSettings.SetVolume(S, key, GameSettings.Volume(S, key) + by);
        Commit();
    }

    public void ToggleFullscreen()
    {
        var on = !GameSettings.Fullscreen(S);
        S.SetInt(GameSettings.FullscreenKey, on ? 1 : 0);
        Host.Service<WindowRequests>().SetFullscreen(on);
        Commit();
    }

    public void NextSize()
    {
        var sizes = GameSettings.WindowSizes;
        // A stored size that is not in the list gives -1, so the next one is entry 0, 1280 x 720;
        // the last entry, index 3, also wraps to 0.
        var now = Array.IndexOf(sizes, GameSettings.WindowSize(S));
        var (w, h) = sizes[(now + 1) % sizes.Length];
        S.SetInt(GameSettings.WidthKey, w);
        S.SetInt(GameSettings.HeightKey, h);
        Host.Service<WindowRequests>().SetWindowSize(w, h);
        Commit(GameSettings.Fullscreen(S) ? "The window takes this size when full screen is off." : null);
    }

    public void ToggleCaptions()
    {
        S.SetInt(GameSettings.CaptionsKey, GameSettings.Captions(S) ? 0 : 1);
        Commit();
    }

    // ---- Keys ----

    public void NextProfile()
    {
        _profile = Profiles[(Array.IndexOf(Profiles, _profile) + 1) % Profiles.Length];
        _keysStatus!.Text = "";
        Refresh();
    }

    public void ResetKeys()
    {
        // Resets only the layout being shown. The gamepad buttons are stored with the one-player
        // layout, so resetting a left or right layout leaves them alone.
        KeyBindings.Reset(S, _profile);
        Commit();
        _keysStatus!.Text = "The keys are back to their defaults.";
    }

    /// <summary>Opens the prompt for the new key (or, with <paramref name="pad"/>, gamepad button) of <paramref name="action"/>.</summary>
    public void Ask(ControlAction action, bool pad)
    {
        _waiting = (action, pad);
        _armed = false;
        _promptTitle!.Text = $"Press a {(pad ? "gamepad button" : "key")} for {LabelOf(action)}";
        // The range drops the ten characters of "Keys for: ", leaving for example "left side of
        // the keyboard"; the texts in ProfileName must keep that prefix length.
        _promptNote!.Text = (pad ? "Every gamepad.\n" : _profile == ControlProfile.OnePlayer ? "" : ProfileName(_profile)[10..] + ".\n") + PromptCancelNote;
        _prompt!.SetActive(true);
        // With the panel disabled and nothing focused, the key pressed for the prompt does not
        // also work a button behind it.
        _panelGroup!.Interactable = false;
        UISystem.For(Host).Focus(null);
        // While it waits, every key reaches this game, even when it shares the keyboard with another.
        var route = Host.Service<InputRoute>();
        // The key set can be kept by reference because the route is only pointed away from it, but
        // the aliases are cleared in place and need a copy. A second Ask before EndPrompt would
        // overwrite both with the widened route.
        _routeKeys = route.Keys;
        _routeAliases = new Dictionary<string, string>(route.Aliases);
        route.Keys = null;
        route.Aliases.Clear();
    }

    public void CancelPrompt() => EndPrompt();

    private void EndPrompt()
    {
        // Shared by cancelling and by a successful binding. Clearing the field first makes a
        // repeated call harmless, so the route is restored only once per prompt.
        if (_waiting is not { } w) return;
        _waiting = null;
        _prompt!.SetActive(false);
        _panelGroup!.Interactable = true;
        var route = Host.Service<InputRoute>();
        route.Keys = _routeKeys;
        route.Aliases.Clear();
        foreach (var (k, v) in _routeAliases ?? new()) route.Aliases[k] = v;
        GameSettings.Apply(Host, S);
        GameSettings.Commit(Host, S);
        // Returns the focus to the button the prompt was opened from, so keyboard and gamepad
        // users carry on at the same row.
        var row = _rows.First(r => r.Action == w.Action);
        UISystem.For(Host).Focus(w.Pad ? row.Pad : row.Keyboard);
    }

    /// <summary>Takes a key for the prompt: binds it, or says why not and keeps waiting. Returns whether it was bound.</summary>
    public bool Offer(string key)
    {
        if (_waiting is not { } w) return false;
        // Rebind changes only the store in memory; the file is written by EndPrompt below.
        var refusal = KeyBindings.Rebind(S, _profile, w.Action, key, LabelOf);
        if (refusal != null)
        {
            _promptNote!.Text = refusal + "\n" + PromptCancelNote;
            // Also put on the keys page, so the reason can still be read after the prompt is
            // cancelled.
            _keysStatus!.Text = refusal;
            return false;
        }
        _keysStatus!.Text = $"{LabelOf(w.Action)}: {KeyBindings.Pretty(key)}.";
        EndPrompt();
        // EndPrompt saves and applies but does not redraw, so the row's new key appears only
        // through this call.
        Refresh();
        return true;
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (_waiting is { } w)
        {
            // Not the press that opened the prompt.
            if (!_armed)
            {
                _armed = true;
                return;
            }
            // Loops over a copy, since a successful Offer applies the new bindings while the loop
            // is still running.
            foreach (var key in input.PressedKeys.ToArray())
            {
                // Tested before any binding, so Escape and GamepadSelect cannot be bound here.
                // GamepadB cancels only a keyboard prompt; in a gamepad prompt it is an ordinary
                // button that can be chosen.
                if (key.Equals("Escape", StringComparison.OrdinalIgnoreCase) || key.Equals("GamepadSelect", StringComparison.OrdinalIgnoreCase) ||
                    !w.Pad && key.Equals("GamepadB", StringComparison.OrdinalIgnoreCase))
                {
                    CancelPrompt();
                    return;
                }
                // A press of the other kind is passed over in silence. A refused key does not end
                // the loop, so another key pressed in the same frame can still be taken.
                if (KeyBindings.IsPad(key) != w.Pad) continue;
                if (Offer(key)) return;
            }
            // Leaves before the closing test below, so a key meant for the prompt does not close
            // the whole screen as well.
            return;
        }
        if (input.WasPressed("Escape") || input.WasPressed("GamepadB") || PlayerActions.Of(Host).Menu) Close();
    }

    public void Close()
    {
        if (!Owner.IsAlive) return;
        // Must come before the destruction: it gives the host back its input route, which outlives
        // this screen.
        if (_waiting != null) CancelPrompt();
        Host.Service<State>().Open = null;
        Host.Service<State>().ClosedOnFrame = Host.Time.FrameCount;
        Owner.Destroy();
        // The control may have been destroyed or disabled while the screen was open; the focus is
        // then left alone.
        if (_returnFocus.Alive() && _returnFocus!.CanInteract) UISystem.For(Host).Focus(_returnFocus);
        // Raised last, when the state is already cleared, so a handler sees the screen as closed
        // and may open a new one.
        Closed?.Invoke();
    }
}
