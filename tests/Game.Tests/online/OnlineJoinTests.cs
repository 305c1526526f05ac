/*
 * Tests refused joins, room creation and continuing a saved two-player game through the menu, with
 * two clients and a relay stepped by OnlinePair. A test connects the pair, acts as one client
 * inside pair.On, runs frames so that messages cross the relay, then checks the room, the texts
 * and the saved progression. Static state such as OnlineClient.Progression is used inside pair.On,
 * because that call first makes the client current. StrangerInRoom adds a third network client for
 * the case that needs a full room.
 */
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Tests.Online;

[Collection("Game")]
public sealed class OnlineJoinTests
{
    /// <summary>
    /// FULL is a marker, not a typed code: the test swaps it for the code of a room it has just
    /// filled, and {0} in its message takes the same code.
    /// </summary>
    public static TheoryData<string, string> RefusedCodes => new()
    {
        { "", JoinRoom.EmptyFieldMessage },
        { "99999999", "There is no room with the code 99999999." },
        { "12ab", "'12ab' is not a play code: use 1 to 16 digits." },
        { "FULL", "Room {0} is full." },
    };

    [Theory]
    [MemberData(nameof(RefusedCodes))]
    public void A_refused_join_shows_why_and_keeps_the_two_player_game_and_last_room(string typed, string message)
    {
        using var pair = new OnlinePair();
        pair.Connect();
        // A using variable may be null, so the other rows go without a third client. Declared
        // after the pair, the stranger is disposed before it.
        using var stranger = typed == "FULL" ? new StrangerInRoom(pair) : null;
        if (stranger != null)
        {
            typed = pair.A.Client.RoomName!;
            message = string.Format(System.Globalization.CultureInfo.InvariantCulture, message, typed);
        }
        pair.On(pair.B, () =>
        {
            OnlineClient.Progression.LastRoom = "11112222";
            OnlineClient.Progression.MultiPlayer.SetPassedScene(AllScenes.Port);
            // The shipped field takes digits only; a code with letters can come only from another client.
            if (typed.All(char.IsAsciiDigit))
            {
                pair.B.Find<Engine.UI.UIInputField>("Code Field").Text = typed;
                pair.B.Find<JoinByCode>("Join Button").ClickAction();
            }
            else pair.B.Find<JoinRoom>("Create Or Join").JoinByCode(typed);
        });
        // A refusal leaves no room to wait for, so a fixed ten frames give the relay's answer time
        // to arrive and a wrongly accepted join time to show.
        pair.Frames(10);

        Assert.False(pair.B.Client.InRoom);
        pair.On(pair.B, () =>
        {
            Assert.Equal(message, pair.B.ErrorText.Text);
            Assert.Equal("11112222", OnlineClient.Progression.LastRoom);
            Assert.Equal([AllScenes.Port], OnlineClient.Progression.MultiPlayer.PassedScenes);
        });
    }

    [Fact]
    public void A_fresh_code_naming_an_existing_room_is_replaced_and_the_strangers_room_is_left_alone()
    {
        using var pair = new OnlinePair();
        pair.Connect();
        pair.On(pair.B, () => pair.B.Client.EnterOrCreateRoom("12345611"));
        pair.FramesUntil(() => pair.B.Client.InRoom, "the stranger's room");
        pair.Frames(3);
        // The first three draws give 1, later ones the lower bound. The clock answers 12:34:56
        // once and 12:34:57 from then on, so the first code is B's 12345611 and its replacement
        // 12345711.
        var draws = new Queue<int>([1, 1, 1]);
        pair.On(pair.A, () =>
        {
            // The room list is a moment old: the first code looks free but is taken.
            ConnectToServer.rooms = new();
            var times = new Queue<DateTime>([new(2030, 1, 1, 12, 34, 56), new(2030, 1, 1, 12, 34, 57)]);
            StandIns.Codes(() => times.Count > 1 ? times.Dequeue() : times.Peek(), (min, max) => draws.Count > 0 ? draws.Dequeue() : min);
            pair.A.Find<CreateLobby>("Create a room Button").ClickAction();
        });
        pair.FramesUntil(() => pair.A.Client.InRoom, "the creator in a room of its own");

        Assert.Equal("12345711", pair.A.Client.RoomName);
        Assert.False(pair.B.Client.OtherPlayerPresent);
        pair.On(pair.A, () => Assert.Equal("12345711", pair.A.CodeText.Text));
        pair.On(pair.A, () => Assert.Equal("12345711", OnlineClient.Progression.LastRoom));
    }

    [Fact]
    public void Two_players_continuing_meet_in_the_last_room_and_both_load_their_last_level()
    {
        using var pair = new OnlinePair();
        pair.Connect();
        // The characters are the reverse of CreateAndJoin's default, where the creator is Orrin,
        // so the closing asserts tell the saved choice from that default.
        foreach (var (client, character) in new[] { (pair.A, CharacterEnum.Tulla), (pair.B, CharacterEnum.Orrin) })
            pair.On(client, () =>
            {
                OnlineClient.Progression.LastRoom = "55554444";
                OnlineClient.Progression.MultiPlayer.Character = character;
                OnlineClient.Progression.MultiPlayer.SetPassedScene(AllScenes.Home);
            });

        pair.On(pair.A, () => pair.A.Find<MultiplayerContinuePanel>("Continue Together").Open());
        pair.FramesUntil(() => pair.A.Client.InRoom, "the first in the last room");
        pair.Frames(5);
        Assert.Equal("Menu", pair.A.SceneName);
        pair.On(pair.B, () => pair.B.Find<MultiplayerContinuePanel>("Continue Together").Open());
        pair.FramesUntil(() => pair.A.SceneName == "Home" && pair.B.SceneName == "Home", "both in the last level");

        Assert.Equal("55554444", pair.B.Client.RoomName);
        pair.On(pair.A, () => Assert.Equal(CharacterEnum.Tulla, Installer.Character));
        pair.On(pair.B, () => Assert.Equal(CharacterEnum.Orrin, Installer.Character));
    }

    /// <summary>A creates a room and a third client takes its free place, so the joiner finds it full.</summary>
    private sealed class StrangerInRoom : IDisposable
    {
        private readonly NetClient _client;

        /// <summary>
        /// The order matters: A's room code is read once A is in the room, and EnterRoom follows
        /// the connection that NewRawClient has merely started. FramesUntil drives both, since the
        /// pair polls raw clients every frame.
        /// </summary>
        public StrangerInRoom(OnlinePair pair)
        {
            pair.On(pair.A, () => pair.A.Find<CreateLobby>("Create a room Button").ClickAction());
            pair.FramesUntil(() => pair.A.Client.InRoom, "the creator in its room");
            _client = pair.NewRawClient();
            pair.FramesUntil(() => _client.IsConnected, "the stranger connected");
            _client.EnterRoom(pair.A.Client.RoomName!);
            pair.FramesUntil(() => _client.InRoom, "the stranger in the room");
        }

        public void Dispose() => _client.Dispose();
    }
}
