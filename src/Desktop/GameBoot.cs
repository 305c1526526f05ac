using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game;

namespace OrrinTulla.Desktop;

/// <summary>Sets up a host for the game: content, the game's types, folders.</summary>
public static class GameBoot
{
    public static EngineHost CreateHost(RunOptions options)
    {
        var host = new EngineHost(new EngineOptions { DataDir = options.DataDir, Headless = options.Headless });
        GameAssembly.Register();
        ContentLibrary.Attach(host);
        return host;
    }

    public static int RunWindow(EngineHost host, RunOptions options)
    {
        Console.Error.WriteLine("error: the window backend is not available in this build");
        return 1;
    }
}
