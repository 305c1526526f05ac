namespace OrrinTulla.Engine.Core;

/// <summary>
/// What the game asks of the window it runs in: to close, or to show the controls screen. The window backend
/// reads and clears these once per frame; without a window a quit ends the headless run.
/// </summary>
public sealed class WindowRequests
{
    public bool QuitRequested { get; private set; }
    public bool ControlsScreenRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens the controls screen, or closes it when it is shown.</summary>
    public void ToggleControlsScreen() => ControlsScreenRequested = true;

    /// <summary>Taken by the window: true once for each request.</summary>
    public bool TakeControlsScreen()
    {
        var asked = ControlsScreenRequested;
        ControlsScreenRequested = false;
        return asked;
    }
}
