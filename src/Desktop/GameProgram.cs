using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Desktop;

/// <summary>The game executable: a window by default, or the headless runner with --headless.</summary>
public static class GameProgram
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try { options = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        StartTimings.Begin(options.Timings);
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // A headless or screenshot run that names no data folder plays from an empty one of its own, removed at the end, so
        // checking a level never touches the player's save or settings.
        string? scratch = null;
        if ((options.Headless || options.Screenshot != null) && options.DataDir == null)
        {
            scratch = Path.Combine(Path.GetTempPath(), $"orrin-tulla-run-{Environment.ProcessId}-{Guid.NewGuid():N}");
            options.DataDir = scratch;
        }

        var console = new ConsoleLogSink(options.Verbose ? LogLevel.Debug : LogLevel.Warning);
        Log.AddSink(console);
        var file = new FileLogSink(DataFolder.Resolve(options.DataDir));
        Log.AddSink(file);
        try
        {
            using var host = GameBoot.CreateHost(options);
            StartTimings.Mark("host ready");
            try
            {
                if (options.Headless) return new HeadlessRunner(options).Run(host);
                using var network = DesktopNetwork.Start(host, options);
                // The window writes the same trace as the headless runner, so a screenshot run can be checked too.
                using var traceOut = options.TraceFile != null ? new StreamWriter(options.TraceFile, append: false) : null;
                using var trace = traceOut != null ? new TraceWriter(host, traceOut) : null;
                return GameBoot.RunWindow(host, options);
            }
            finally
            {
                // The settings are the host's: write them while it is still the running one.
                host.MakeCurrent();
                StoredSettings.Current.Save();
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(console);
            Log.RemoveSink(file);
            file.Dispose();
            if (scratch != null)
            {
                try { Directory.Delete(scratch, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
