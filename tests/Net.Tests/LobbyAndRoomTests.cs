namespace OrrinTulla.Net.Tests;

public sealed class LobbyAndRoomTests
{
    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void A_stranger_in_the_lobby_learns_no_code_of_a_waiting_room_and_cannot_guess_in_bulk(string transport)
    {
        using var net = new NetHarness(transport);
        Peer stranger = net.Connected();
        stranger.Client.EnterLobby();
        net.PumpUntil(() => stranger.Client.InLobby, "stranger in lobby");
        Peer creator = net.Connected();
        creator.Client.CreateRoom("20240611");
        net.PumpUntil(() => creator.Client.InRoom, "creator waiting in its room");

        // A lobby visit after the room exists reports no room at all, and rooms coming and going send the lobby
        // nothing: one empty report a visit, however busy the relay.
        stranger.Client.ExitLobby();
        stranger.Client.EnterLobby();
        Peer toggler = net.Connected();
        for (int i = 0; i < 20; i++)
        {
            toggler.Client.CreateRoom($"3{i}");
            net.Settle();
            toggler.Client.ExitRoom();
        }

        net.Settle();
        Assert.Equal(["RoomList:", "RoomList:"], stranger.Reports.Events.Where(e => e.StartsWith("RoomList", StringComparison.Ordinal)));
        Assert.Empty(stranger.Client.RoomList);

        // Trying codes one after another is cut off before the right one comes up.
        for (int i = 0; i < net.Options.MaxJoinFailures; i++)
        {
            stranger.Client.EnterRoom($"1000{i}");
        }

        stranger.Client.EnterRoom("20240611");
        net.PumpUntil(() => stranger.Reports.Has("JoinFailed:TooManyTries"), "guessing cut off");
        Assert.False(stranger.Client.InRoom);
        Assert.False(creator.Client.OtherPlayerPresent);
    }

    [Fact]
    public void Tries_are_allowed_again_once_the_window_has_passed()
    {
        using var net = new NetHarness(Transports.Loopback, new Server.RelayOptions { MaxJoinFailures = 2 });
        Peer creator = net.Connected();
        creator.Client.CreateRoom("555");
        Peer friend = net.Connected();
        friend.Client.EnterRoom("554");
        friend.Client.EnterRoom("553");
        friend.Client.EnterRoom("555");
        net.PumpUntil(() => friend.Reports.Has("JoinFailed:TooManyTries"), "third try refused");

        net.Advance(net.Options.JoinFailureWindow);
        friend.Client.EnterRoom("555");
        net.PumpUntil(() => friend.Client.InRoom, "friend in after the wait");
        Assert.True(creator.Client.OtherPlayerPresent);
    }

    [Fact]
    public void Joining_a_room_leaves_the_lobby_and_leaving_the_room_does_not_rejoin_it()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer peer = net.Connected();
        peer.Client.EnterLobby();
        net.PumpUntil(() => peer.Client.InLobby, "in lobby");
        peer.Client.EnterOrCreateRoom("1");
        net.PumpUntil(() => peer.Client.InRoom, "in room");
        Assert.False(peer.Client.InLobby);

        peer.Client.ExitRoom();
        Assert.False(peer.Client.InRoom);
        net.Settle();
        Assert.Equal("LeftRoom", peer.Reports.Events[^1]);
        Assert.False(peer.Client.InLobby);
        Assert.True(peer.Client.IsConnected);
    }

    [Theory]
    [InlineData("unknown", "98765432", JoinFailure.NoSuchRoom, "no room with the code 98765432")]
    [InlineData("full", "12345678", JoinFailure.RoomFull, "Room 12345678 is full")]
    [InlineData("join", "12ab", JoinFailure.BadName, "not a play code")]
    [InlineData("join", "", JoinFailure.BadName, "not a play code")]
    [InlineData("join", " 1234", JoinFailure.BadName, "not a play code")]
    [InlineData("create", "12345678901234567", JoinFailure.BadName, "not a play code")]
    [InlineData("create", "12345678", JoinFailure.RoomFull, "Room 12345678 is full")]
    [InlineData("new", "12345678", JoinFailure.RoomExists, "already exists")]
    public void Refused_joins_carry_a_code_and_a_message_and_leave_the_client_outside(string how, string name, JoinFailure code, string text)
    {
        using var net = new NetHarness(Transports.Loopback);
        net.Room("12345678");
        Peer third = net.Connected();
        third.Client.EnterLobby();
        net.PumpUntil(() => third.Client.InLobby, "in lobby");

        if (how == "create")
        {
            third.Client.EnterOrCreateRoom(name);
        }
        else if (how == "new")
        {
            third.Client.CreateRoom(name);
        }
        else
        {
            third.Client.EnterRoom(name);
        }

        net.PumpUntil(() => third.Reports.Has("JoinFailed"), "refusal");
        string[] parts = third.Reports.Find("JoinFailed").Split(':', 3);
        Assert.Equal(code.ToString(), parts[1]);
        Assert.Contains(text, parts[2], StringComparison.OrdinalIgnoreCase);
        Assert.False(third.Client.InRoom);
        Assert.True(third.Client.InLobby);
    }

    [Fact]
    public void Create_only_makes_a_new_room_and_never_enters_one_that_has_a_free_place()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer a = net.Connected();
        Peer b = net.Connected();
        a.Client.CreateRoom("42");
        net.PumpUntil(() => a.Client.InRoom, "a in its new room");
        b.Client.CreateRoom("42");
        net.PumpUntil(() => b.Reports.Has("JoinFailed"), "refusal");

        Assert.Contains("Created", a.Reports.Events);
        Assert.False(b.Client.InRoom);
        Assert.False(a.Client.OtherPlayerPresent);
    }

    [Fact]
    public void Join_or_create_enters_an_existing_room_without_creating_it()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer a = net.Connected();
        Peer b = net.Connected();
        a.Client.EnterOrCreateRoom("42");
        net.PumpUntil(() => a.Client.InRoom, "a in room");
        b.Client.EnterOrCreateRoom("42");
        net.PumpUntil(() => b.Client.InRoom, "b in room");

        Assert.DoesNotContain("Created", b.Reports.Events);
        Assert.Equal([a.Id, b.Id], b.Client.Players);
        Assert.Equal(a.Id, b.Client.MasterId);
    }

    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void The_player_who_stays_becomes_master_and_can_be_joined_again(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room("777");

        a.Client.ExitRoom();
        Assert.False(a.Client.InRoom);
        net.PumpUntil(() => b.Client.IsMaster, "b is master");
        Assert.Equal([$"Left:{a.Id}", $"Master:{b.Id}"], b.Reports.Events.TakeLast(2));
        Assert.False(b.Client.OtherPlayerPresent);
        Assert.Contains("LeftRoom", a.Reports.Events);

        a.Client.EnterRoom("777");
        net.PumpUntil(() => a.Client.InRoom, "a back in room");
        Assert.Equal(b.Id, a.Client.MasterId);
        Assert.False(a.Client.IsMaster);
    }

    [Fact]
    public void Room_requests_before_connecting_fail_locally_as_not_connected()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer peer = net.NewPeer();
        peer.Client.EnterOrCreateRoom("1");
        peer.Client.Poll();
        Assert.StartsWith("JoinFailed:NotConnected", peer.Reports.Events.Single());
    }
}
