using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>Finds the content folder: the host's setting, else a "content" folder next to the program or above it.</summary>
public static class ContentFolder
{
    private static string? _found;

    public static string Root(EngineHost? host = null)
    {
        var configured = (host ?? EngineHost.Current)?.Options.ContentRoot;
        if (!string.IsNullOrEmpty(configured)) return configured;
        if (_found != null) return _found;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return _found = candidate;
        }
        return _found = Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>A file under the content folder by a content name; null when the name would leave the folder.</summary>
    public static string? File(string subfolder, string name, string extension, EngineHost? host = null)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || Path.IsPathRooted(name)) return null;
        var root = Path.GetFullPath(Path.Combine(Root(host), subfolder));
        var path = Path.GetFullPath(Path.Combine(root, name + extension));
        return path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }
}
