/*
 * Starts the game directly in Home and checks that the lobby holds the very progression object the
 * content library serves, compared by reference, so an equal copy would fail.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;
using OrrinTulla.Game.Tests.Save;

namespace OrrinTulla.Game.Tests.Flow;

[Collection("Game")]
public sealed class GameStartTests
{
    [Fact]
    public void A_game_started_in_a_level_keeps_its_progress_in_the_shipped_progression_asset_as_the_menu_does()
    {
        using var box = new SaveSandbox();
        GameStart.Begin(box.Host, "Home");
        box.Frames(2);

        var shipped = ContentLibrary.Current!.LoadAsset<LevelProgressionSO>("LevelProgression");
        Assert.NotNull(shipped);
        Assert.Same(shipped, Lobby.instance!.LevelProgression);
    }
}
