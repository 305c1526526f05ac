namespace OrrinTulla.Engine.Content;

/// <summary>Something wrong in a content file: the file (relative to the content folder), the object and what is wrong.</summary>
public sealed record ContentProblem(string File, string ObjectName, string Message)
{
    /// <summary>The file names a type that no registered assembly has (for example a game type the check did not register).</summary>
    public bool IsUnknownType =>
        Message.StartsWith("unknown component type", StringComparison.Ordinal)
        || Message.StartsWith("unknown asset type", StringComparison.Ordinal)
        // An authored call on an engine component (a button's click list) naming an unregistered component type.
        || Message.Contains(": unknown component type", StringComparison.Ordinal);

    public override string ToString() =>
        ObjectName.Length == 0 ? $"{File}: {Message}" : $"{File} [{ObjectName}]: {Message}";
}
