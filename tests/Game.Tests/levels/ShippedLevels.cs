using System.Text.Json;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>The shipped scenes that are levels: an installer puts the characters in them.</summary>
public static class ShippedLevels
{
    private static string ScenesDir => Path.Combine(AppContext.BaseDirectory, "content", "scenes");

    /// <summary>Every scene with an installer whose companion template is set.</summary>
    public static IEnumerable<string> WithCompanion() => Levels(f => f.TryGetProperty("AiTulla", out var t) && t.GetString() is { Length: > 0 });

    /// <summary>The game's levels: the scenes of the build list that put characters in, in play order.</summary>
    public static IEnumerable<string> Game()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "build.json")));
        var levels = Levels(_ => true).ToHashSet();
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).Where(levels.Contains).ToList();
    }

    private static IEnumerable<string> Levels(Func<JsonElement, bool> installer)
    {
        foreach (var file in Directory.GetFiles(ScenesDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var found = doc.RootElement.GetProperty("objects").EnumerateArray()
                .Where(o => o.TryGetProperty("components", out _))
                .SelectMany(o => o.GetProperty("components").EnumerateArray())
                .Where(c => c.GetProperty("type").GetString() == "Installer")
                .Any(c => installer(c.TryGetProperty("fields", out var f) ? f : default));
            if (found) yield return Path.GetFileNameWithoutExtension(file);
        }
    }
}
