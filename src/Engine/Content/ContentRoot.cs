namespace OrrinTulla.Engine.Content;

/// <summary>Finds the content folder: an explicit one, else next to the program, else up from the working folder.</summary>
public static class ContentRoot
{
    public const string FolderName = "content";
    public const string BuildFile = "build.json";

    /// <summary>The content folder's full path, or null when none is found.</summary>
    public static string? Find(string? explicitRoot = null)
    {
        if (!string.IsNullOrEmpty(explicitRoot))
            return Directory.Exists(explicitRoot) ? Path.GetFullPath(explicitRoot) : null;
        var besideProgram = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (File.Exists(Path.Combine(besideProgram, BuildFile))) return Path.GetFullPath(besideProgram);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, BuildFile))) return candidate;
        }
        return null;
    }
}
