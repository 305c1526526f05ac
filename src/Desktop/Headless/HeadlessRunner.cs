using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Desktop.Headless;

/// <summary>Runs a scene without a window at a fixed 1/60 s frame, fed by an input script, writing a trace.</summary>
public sealed class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultFrameLimit = 36_000;

    private readonly RunOptions _options;

    public HeadlessRunner(RunOptions options) => _options = options;

    /// <summary>Frames actually run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs to the end; returns the exit code (0 when the run completed).</summary>
    public int Run(EngineHost host, Action<EngineHost>? startScene = null)
    {
        List<ScriptCommand> script = new();
        if (_options.InputFile != null)
        {
            string text;
            try { text = File.ReadAllText(_options.InputFile); }
            catch (Exception e) { return Fail(2, $"cannot read input script '{_options.InputFile}': {e.Message}"); }
            try { script = InputScript.Parse(text, Path.GetFileName(_options.InputFile)); }
            catch (ScriptException e) { return Fail(2, e.Message); }
        }

        TextWriter? traceOut = null;
        TraceWriter? trace = null;
        try
        {
            if (_options.TraceFile != null)
            {
                try { traceOut = new StreamWriter(_options.TraceFile, append: false) { AutoFlush = false }; }
                catch (Exception e) { return Fail(2, $"cannot write trace '{_options.TraceFile}': {e.Message}"); }
                trace = new TraceWriter(host, traceOut);
            }

            var scene = _options.Scene ?? "Menu";
            if (!host.Scenes.Exists(scene)) return Fail(2, $"unknown scene '{scene}'");
            if (startScene != null) startScene(host);
            else GameStart.Begin(host, scene);

            var player = new ScriptPlayer(script);
            var limit = _options.Frames ?? DefaultFrameLimit;
            for (var frame = 0; frame < limit; frame++)
            {
                player.Apply(frame, host.Input);
                host.RunFrame(FrameTime);
                FramesRun = frame + 1;
                if (player.QuitRequested) break;
            }
            host.Shutdown();
            return 0;
        }
        catch (Exception e)
        {
            return Fail(1, $"run failed: {e.Message}");
        }
        finally
        {
            trace?.Dispose();
            traceOut?.Dispose();
        }
    }

    private static int Fail(int code, string reason)
    {
        Console.Error.WriteLine($"error: {reason}");
        return code;
    }
}
