namespace OrrinTulla.Engine.Core;

/// <summary>
/// What the game asks of the window it runs in: to close, to show the controls screen, or a screen mode and size. The window backend
/// reads and clears these once per frame; without a window a quit ends the headless run.
/// </summary>
public sealed class WindowRequests
{
    public bool QuitRequested { get; private set; }
    public bool ControlsScreenRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens the controls screen, or closes it when it is shown.</summary>
    public void ToggleControlsScreen() => ControlsScreenRequested = true;

    /// <summary>Full screen (true) or a window (false) asked for; null when nothing is asked.</summary>
    public bool? FullscreenRequested { get; private set; }
    /// <summary>A window size in pixels asked for; null when nothing is asked.</summary>
    public (int Width, int Height)? WindowSizeRequested { get; private set; }

    public void SetFullscreen(bool fullscreen) => FullscreenRequested = fullscreen;

    public void SetWindowSize(int width, int height) => WindowSizeRequested = (width, height);

    /// <summary>Taken by the window: the screen mode and size asked for since the last frame, each once.</summary>
    public (bool? Fullscreen, (int Width, int Height)? Size) TakeScreenMode()
    {
        var asked = (FullscreenRequested, WindowSizeRequested);
        FullscreenRequested = null;
        WindowSizeRequested = null;
        return asked;
    }

    /// <summary>Taken by the window: true once for each request.</summary>
    public bool TakeControlsScreen()
    {
        var asked = ControlsScreenRequested;
        ControlsScreenRequested = false;
        return asked;
    }
}
