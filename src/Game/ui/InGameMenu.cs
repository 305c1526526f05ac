using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.UI;

/// <summary>
/// The in-game menu: resume, back to the main menu, restart the level. While it is open the local character
/// cannot move; in single play the whole game is paused, in a room only the local character waits.
/// The desktop menu action (Escape, gamepad Start) opens and closes it.
/// </summary>
public class InGameMenu : Component
{
    public UIButton? _resume;
    public UIButton? _toMenu;
    public UIButton? _restart;
    public UIButton? _settings;
    /// <summary>The on-screen button that opens the menu.</summary>
    public UIButton? _open;
    /// <summary>The panel shown while the menu is open.</summary>
    public SceneObject? _frame;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public bool IsOpen;
        public Action? LeaveRoom = ConnectToServer.LeaveRoom;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The menu is open; read by the dialogue sequence.</summary>
    public static bool IsOpen
    {
        get => Statics.IsOpen;
        set => Statics.IsOpen = value;
    }

    /// <summary>Leaves the current room at once, so the partner hears of it before this loading screen ends.</summary>
    public static Action? LeaveRoom
    {
        get => Statics.LeaveRoom;
        set => Statics.LeaveRoom = value;
    }

    private bool _paused;

    protected override void OnCreated()
    {
        if (_resume != null) _resume.Clicked += Resume;
        if (_toMenu != null) _toMenu.Clicked += ToMenu;
        if (_restart != null) _restart.Clicked += Restart;
        if (_open != null) _open.Clicked += Open;
        if (_settings != null) _settings.Clicked += OpenSettings;
        IsOpen = false;
    }

    protected override void OnDestroyed()
    {
        if (_resume != null) _resume.Clicked -= Resume;
        if (_toMenu != null) _toMenu.Clicked -= ToMenu;
        if (_restart != null) _restart.Clicked -= Restart;
        if (_open != null) _open.Clicked -= Open;
        if (_settings != null) _settings.Clicked -= OpenSettings;
        IsOpen = false;
        Unpause();
    }

    protected override void OnFrame()
    {
        if (!PlayerActions.Of(Host).Menu || Settings.SettingsScreen.HoldsKeys(Host)) return;
        // The press that starts holding a cutscene's skip must not also pause the game behind it.
        if (!IsOpen && Story.CutscenesManager.IsPlaying) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        SetLocalCanMove(false);
        StopLocalOnBoth();
        if (!Lobby.Multiplayer && !_paused)
        {
            GameTime.Scale = 0;
            _paused = true;
        }
        OpenFrame();
        IsOpen = true;
    }

    public void Close()
    {
        CloseFrame();
        SetLocalCanMove(true);
        Unpause();
        IsOpen = false;
    }

    public void Resume() => Close();

    /// <summary>The settings screen over the open menu; the menu stays open behind it.</summary>
    public void OpenSettings() => Settings.SettingsScreen.Open(Host, _settings);

    public void OpenFrame()
    {
        if (_frame.Alive()) _frame!.SetActive(true);
    }

    public void CloseFrame()
    {
        if (_frame.Alive()) _frame!.SetActive(false);
    }

    public void ToMenu()
    {
        // A paused game would never leave the loading screen.
        Close();
        ScenesManager.LoadMenu();
        if (Lobby.Multiplayer) LeaveRoom?.Invoke();
    }

    public void Restart()
    {
        var helper = RestartLEvelHelper.Instance;
        if (!helper.Alive())
        {
            Log.Debug("InGameMenu: no RestartLEvelHelper in this level");
            return;
        }
        Close();
        helper!.Restart();
    }

    /// <summary>Remote-callable: reloads the level.</summary>
    [RemoteCall]
    public void RestPV() => ScenesManager.ReloadScene();

    private static void SetLocalCanMove(bool value)
    {
        var local = Installer.Character == CharacterEnum.Orrin ? Character.Orrin : Character.Tulla;
        if (local.Alive()) local!.CanMove = value;
    }

    /// <summary>
    /// In a room the partner's copy keeps the last input it was sent; a held run would go on there while this
    /// menu is open, so the stop is sent as input too.
    /// </summary>
    private static void StopLocalOnBoth()
    {
        if (!Lobby.Multiplayer) return;
        var local = Installer.Character == CharacterEnum.Orrin ? Character.Orrin : Character.Tulla;
        if (local is not Player { networkView: { } view } || !view.IsMine) return;
        view.CallAll("MoveInput", 0f);
        view.CallAll("MoveVerticalInput", 0f, false);
    }

    private void Unpause()
    {
        if (!_paused) return;
        _paused = false;
        GameTime.Scale = 1;
    }
}
