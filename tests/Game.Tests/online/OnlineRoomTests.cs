/*
 * Takes two clients through the lobby, from a created room to play in Home. The order matters: the
 * joiner must have settled on the free character before Start is clicked, and both scenes must
 * have loaded before the characters and the stored progression are checked.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Online;

[Collection("Game")]
public sealed class OnlineRoomTests
{
    [Fact]
    public void A_created_room_is_joined_by_its_code_and_start_brings_both_to_Home_each_with_one_character()
    {
        using var pair = new OnlinePair();
        var code = pair.CreateAndJoin(CharacterEnum.Tulla);

        // Eight digits without a leading zero: 10000000 passes, 01234567 does not.
        Assert.Matches("^[1-9][0-9]{7}$", code);
        Assert.Equal(code, pair.A.Client.RoomName);
        Assert.Equal(code, pair.B.Client.RoomName);
        Assert.True(pair.On(pair.A, () => pair.A.Find<Engine.UI.UIButton>("Start Button").Owner.ActiveInHierarchy), "the creator's room panel opens when the joiner arrives");

        // The creator took Tulla, so Orrin is the one left for the joiner.
        pair.FramesUntil(() => pair.On(pair.B, () => Installer.Character) == CharacterEnum.Orrin, "the joiner takes the other character");
        pair.On(pair.A, () => pair.A.Find<Engine.UI.UIButton>("Start Button").Click());
        pair.FramesUntil(() => pair.A.SceneName == "Home" && pair.B.SceneName == "Home", "both in Home");
        pair.Frames(10);

        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () =>
            {
                Assert.True(Lobby.Multiplayer);
                Assert.True(Character.Orrin.Alive() && Character.Tulla.Alive(), $"{client.Name} holds both characters");
                // Both characters have a player in a room, so no object may carry an AIPlayer.
                Assert.DoesNotContain(EngineHost.Current!.Scenes.ActiveScene.AllObjects(), o => o.Has<Game.AI.AIPlayer>());
                Assert.Equal(code, OnlineClient.Progression.LastRoom);
            });
        // Each client stores its own character, so the two saved values must differ.
        pair.On(pair.A, () => Assert.Equal(CharacterEnum.Tulla, OnlineClient.Progression.MultiPlayer.Character));
        pair.On(pair.B, () => Assert.Equal(CharacterEnum.Orrin, OnlineClient.Progression.MultiPlayer.Character));
    }
}
