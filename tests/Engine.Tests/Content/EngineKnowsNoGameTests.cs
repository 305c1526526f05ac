/*
 * Searches the C# sources of two layers for words that belong to the game and lists each hit with
 * its file and line. It reads source text from disk, so it needs the repository above the folder
 * the tests run from.
 */
using System.Text.RegularExpressions;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>The engine layer and the window backend name nothing of the game: a second game could use them unchanged.</summary>
public sealed class EngineKnowsNoGameTests
{
    // Levels, characters, actions, tags and layers of the game, as it registers them from its own side.
    private static readonly string[] GameNames =
    {
        "Home", "Port", "Forest", "Cave", "ForestEdge", "Ship", "Journey", "Nightmare",
        "Orrin", "Tulla", "Yselle", "Corra",
        "JumpInput", "MoveInput", "DashInput", "SlamInput", "AttackInput", "GrabInput", "VerticalInput",
        "SlamLeft", "SlamRight", "Obstracle", "Pushables", "CavePlatform", "OneWayPlatforms", "Masts", "Sails",
    };

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Engine.Raylib")]
    public void No_game_name_appears_in_the_layer(string folder)
    {
        var root = RepositoryRoot();
        // The word boundaries match whole identifiers only, case included. "Forest" does not match
        // inside "ForestEdge", which is why both are listed. The names go into the pattern
        // unescaped, so an entry must hold no regex characters.
        var pattern = new Regex(@"\b(" + string.Join("|", GameNames) + @")\b");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            // Build output can contain generated C# files, which are not part of the layer's own
            // source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                foreach (Match m in pattern.Matches(lines[i]))
                    found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {m.Value}");
        }
        Assert.Empty(found);
    }

    private static string RepositoryRoot()
    {
        // Walks up from the test's output folder until a directory holds the solution file; Parent
        // is null at the drive root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OrrinTulla.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above the test's folder");
    }
}
