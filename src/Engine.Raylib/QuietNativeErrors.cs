using System.Runtime.InteropServices;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Sends the process's native error output to nowhere for a moment. The sound library prints dozens of lines
/// when a machine has no sound card; the backend says it once in its own words instead.
/// </summary>
internal sealed class QuietNativeErrors : IDisposable
{
    private const int StandardError = 2;
    private readonly int _saved = -1;

    private QuietNativeErrors()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            var nothing = open("/dev/null", 1 /* O_WRONLY */);
            if (nothing < 0) return;
            _saved = dup(StandardError);
            if (_saved >= 0) dup2(nothing, StandardError);
            close(nothing);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public static QuietNativeErrors Start() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StandardError);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
