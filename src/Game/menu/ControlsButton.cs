namespace OrrinTulla.Game.Menu;

/// <summary>Shows the controls screen over the menu (the same screen as its key, F2); the key or this button closes it.</summary>
public class ControlsButton : MenuButton
{
    public override void SpecialAction() => Host.Service<Engine.Core.WindowRequests>().ToggleControlsScreen();
}
