namespace OrrinTulla.Engine.Diagnostics;

/// <summary>A component that appears in the per-step trace line, under "chars" or under its own key.</summary>
public interface ITracedBody
{
    /// <summary>Key of the array the entry goes into; character bodies use "chars".</summary>
    string TraceGroup => "chars";

    /// <summary>The entry's fields in order; numbers are rounded by the writer.</summary>
    IEnumerable<KeyValuePair<string, object?>> TraceFields();
}
