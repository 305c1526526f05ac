using System.Diagnostics.CodeAnalysis;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Storage;

/// <summary>
/// The persistent-data folder: the program's <c>--data-dir</c> when given, else <c>$XDG_DATA_HOME/orrin-tulla</c>
/// (when that is an absolute path), else <c>~/.local/share/orrin-tulla</c>. It is created when a file is first
/// written into it. Files inside are named by plain file names only, so no name can reach outside it.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The folder's name under the user's data home.</summary>
    public const string AppFolderName = "orrin-tulla";

    private sealed class State
    {
        public readonly object Gate = new();
        public DataFolder? Set;
        public DataFolder? FromHost;
        // The host's full --data-dir the folder above came from: game code asks for the folder every frame, and a full
        // path names the same folder whatever the working directory or environment.
        public string? FromDir;
    }

    private DataFolder(string path) => Path = path;

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// The folder the running host's game code uses: the one the program set, else the one the running host's options name
    /// (<see cref="EngineOptions.DataDir"/>), else the platform default. Setting null returns to that default.
    /// </summary>
    [AllowNull]
    public static DataFolder Current
    {
        get
        {
            var state = EngineHost.CurrentService<State>();
            lock (state.Gate)
            {
                if (state.Set != null) return state.Set;
                var dir = EngineHost.Current?.Options.DataDir;
                if (state.FromHost != null && dir != null && ReferenceEquals(dir, state.FromDir)) return state.FromHost;
                var wanted = Resolve(dir);
                if (state.FromHost == null || state.FromHost.Path != wanted.Path) state.FromHost = wanted;
                state.FromDir = dir != null && System.IO.Path.IsPathFullyQualified(dir) ? dir : null;
                return state.FromHost;
            }
        }
        set
        {
            var state = EngineHost.CurrentService<State>();
            lock (state.Gate) state.Set = value;
        }
    }

    /// <summary>The folder for an optional override (a path from the command line; empty counts as none).</summary>
    public static DataFolder Resolve(string? overrideDir) =>
        !string.IsNullOrWhiteSpace(overrideDir)
            ? new DataFolder(System.IO.Path.GetFullPath(overrideDir))
            : Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static DataFolder Resolve(string? overrideDir, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return new DataFolder(System.IO.Path.GetFullPath(overrideDir));
        var dataHome = environment("XDG_DATA_HOME");
        // Relative values are to be ignored, as the base-directory convention says.
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            var userHome = !string.IsNullOrEmpty(home) ? home : environment("HOME");
            dataHome = !string.IsNullOrEmpty(userHome)
                ? System.IO.Path.Combine(userHome, ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (string.IsNullOrEmpty(dataHome)) dataHome = System.IO.Path.GetTempPath();
        }
        return new DataFolder(System.IO.Path.GetFullPath(System.IO.Path.Combine(dataHome, AppFolderName)));
    }

    /// <summary>The full path of a file in this folder; throws <see cref="ArgumentException"/> for anything but a plain file name.</summary>
    public string Combine(string fileName)
    {
        if (!TryCombine(fileName, out var path, out var reason)) throw new ArgumentException(reason, nameof(fileName));
        return path;
    }

    /// <summary>The full path of a file in this folder, or false (after logging why) when the name is not a plain file name.</summary>
    public bool TryCombine(string? fileName, out string path)
    {
        if (TryCombine(fileName, out path, out var reason)) return true;
        Log.Error(reason);
        return false;
    }

    /// <summary>Creates the folder when missing; false (after logging why) when it cannot be made.</summary>
    public bool EnsureExists()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Data folder '{Path}' cannot be created ({e.Message})");
            return false;
        }
    }

    public override string ToString() => Path;

    private bool TryCombine(string? fileName, out string path, out string reason)
    {
        path = "";
        reason = "";
        if (string.IsNullOrWhiteSpace(fileName)) reason = "an empty file name";
        else if (fileName.Contains("..", StringComparison.Ordinal)) reason = $"'{fileName}' contains '..'";
        else if (fileName.IndexOfAny(ForbiddenChars) >= 0) reason = $"'{fileName}' contains a path separator or a character not allowed in file names";
        else if (fileName == "." || System.IO.Path.IsPathRooted(fileName)) reason = $"'{fileName}' is not a plain file name";
        if (reason.Length > 0)
        {
            reason = $"Refused data file name: {reason}; only plain names inside the data folder are allowed";
            return false;
        }
        path = System.IO.Path.Combine(Path, fileName!);
        return true;
    }

    // Both separators on every platform, so a name that is safe here is safe everywhere.
    private static readonly char[] ForbiddenChars =
        System.IO.Path.GetInvalidFileNameChars().Concat(new[] { '/', '\\', ':', '\0' }).Distinct().ToArray();
}
