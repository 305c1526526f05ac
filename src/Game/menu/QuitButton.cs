namespace OrrinTulla.Game.Menu;

/// <summary>Closes the game: the window closes at the end of the frame and the progress is written on the way out.</summary>
public class QuitButton : MenuButton
{
    public override void SpecialAction() => Host.Service<Engine.Core.WindowRequests>().Quit();
}
