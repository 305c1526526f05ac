namespace OrrinTulla.Engine.Core;

/// <summary>All running timed sequences of a host, advanced once a frame in start order.</summary>
internal sealed class RoutineSet
{
    private readonly List<Routine> _all = new();

    public void Add(Routine r) => _all.Add(r);

    public int Count => _all.Count;

    public void AdvanceAll()
    {
        foreach (var r in _all.ToArray()) r.Advance();
        _all.RemoveAll(static r => r.IsDone);
    }

    public void AfterPhysicsStep()
    {
        foreach (var r in _all.ToArray()) r.OnPhysicsStep();
    }
}
