using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>What a peer may run by name through a network view: marked methods only, owner-only ones from the owner.</summary>
[Collection("Game")]
public sealed class RemoteCallRulesTests : IDisposable
{
    private const int Owner = 1;
    private const int Stranger = 2;
    private readonly TestLevel _level = new();
    private readonly Receiver _receiver;

    public RemoteCallRulesTests() => _receiver = new SceneObject("Receiver").Add<Receiver>();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData("Open", Stranger, false, true)]      // marked: anyone in the room
    [InlineData("Steer", Owner, false, true)]        // owner-only, from the owner
    [InlineData("Steer", Stranger, true, true)]      // this client's own echo of a call it sent
    [InlineData("Steer", Stranger, false, false)]    // owner-only, from someone else
    [InlineData("Wipe", Owner, false, false)]        // not marked: never from the network
    [InlineData("OnFrame", Owner, false, false)]     // engine callbacks are not remote calls either
    public void A_call_from_the_network_runs_only_when_the_receiver_allows_it(string method, int sender, bool local, bool runs)
    {
        var args = method == "Steer" ? new object?[] { 0.5f } : Array.Empty<object?>();
        var ran = RemoteCalls.InvokeRemote(_receiver.Owner, method, args, new CallContext(sender, local, 0), Owner);

        Assert.Equal(runs, ran);
        Assert.Equal(runs ? new[] { method } : Array.Empty<string>(), _receiver.Seen);
    }

    [Fact]
    public void A_name_no_receiver_has_is_logged_once_however_it_is_called_and_the_right_name_still_runs()
    {
        using var log = new LogRecorder();
        var args = new object?[] { 0.5f };
        for (var i = 0; i < 3; i++)
        {
            Assert.False(RemoteCalls.InvokeLocal(_receiver.Owner, "Steeer", args));
            Assert.False(RemoteCalls.InvokeRemote(_receiver.Owner, "Steeer", args, new CallContext(Owner, false, 0), Owner));
            Assert.False(RemoteCalls.Invoke(_receiver, "Steeer", args));
        }
        Assert.True(RemoteCalls.Invoke(_receiver, nameof(Receiver.Steer), args));

        Assert.Single(log.Lines, l => l.Contains("Steeer"));
        Assert.Equal(new[] { nameof(Receiver.Steer) }, _receiver.Seen);
    }

    public sealed class Receiver : Component
    {
        public readonly List<string> Seen = new();

        [RemoteCall]
        public void Open() => Seen.Add(nameof(Open));

        [RemoteCall(OwnerOnly = true)]
        public void Steer(float x) => Seen.Add(nameof(Steer));

        public void Wipe() => Seen.Add(nameof(Wipe));

        protected override void OnFrame() { }
    }
}
