namespace OrrinTulla.Engine.Core;

/// <summary>All running timed sequences of a host, advanced once a frame in start order.</summary>
internal sealed class RoutineSet
{
    private readonly List<Routine> _all = new();
    private readonly ListSnapshot<Routine> _walk = new();

    public void Add(Routine r) => _all.Add(r);

    public int Count => _all.Count;

    public void AdvanceAll()
    {
        using (var walk = _walk.Take(_all))
            foreach (var r in walk.Items) r.Advance();
        _all.RemoveAll(static r => r.IsDone);
    }

    public void AfterPhysicsStep()
    {
        using var walk = _walk.Take(_all);
        foreach (var r in walk.Items) r.OnPhysicsStep();
    }
}
