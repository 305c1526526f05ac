namespace OrrinTulla.Engine.Content;

/// <summary>Something wrong in a content file: the file (relative to the content folder), the object and what is wrong.</summary>
public sealed record ContentProblem(string File, string ObjectName, string Message)
{
    public override string ToString() =>
        ObjectName.Length == 0 ? $"{File}: {Message}" : $"{File} [{ObjectName}]: {Message}";
}
