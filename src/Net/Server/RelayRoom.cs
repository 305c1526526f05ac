namespace OrrinTulla.Net.Server;

/// <summary>A room of at most two players; the master is the creator, then whoever stays.</summary>
internal sealed class RelayRoom(string name, RelayConnection creator)
{
    public string Name { get; } = name;

    public List<RelayConnection> Members { get; } = [creator];

    public RelayConnection Master { get; set; } = creator;

    /// <summary>Views instantiated by members and not yet destroyed, so they can be removed when their owner leaves.</summary>
    public List<NetViewId> Instantiated { get; } = [];

    public List<int> MemberIds() => Members.ConvertAll(m => m.Id);
}
