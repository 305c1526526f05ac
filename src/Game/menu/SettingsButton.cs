namespace OrrinTulla.Game.Menu;

/// <summary>Opens the settings screen over the menu; the focus comes back to this button when it closes.</summary>
public class SettingsButton : MenuButton
{
    public override void SpecialAction() => Settings.SettingsScreen.Open(Host, Button);
}
