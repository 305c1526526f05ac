using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Runs a host in a desktop window: polls input before each frame, runs the frame, draws the active scene scaled
/// from the 1280×720 reference with letterboxing, plays sound. F11 or Alt+Enter toggles full screen, F2 the
/// controls screen (see <see cref="DesktopControls"/>); the game's key bindings are read from and saved to the
/// settings. With <see cref="WindowOptions.Frames"/> it stops after that many frames, saving the last as a PNG
/// when <see cref="WindowOptions.ScreenshotPath"/> is set.
/// </summary>
public static class WindowRunner
{
    /// <summary>Exit code when no display exists.</summary>
    public const int NoDisplayExitCode = 3;
    private const float LongestFrame = 0.1f;

    /// <summary>Why no window can open here, or null when a display exists.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Run the window under a virtual display, " +
               "for example: xvfb-run -a dotnet run --project src/Desktop -- --screenshot shot.png --frames 60";
    }

    /// <summary>
    /// Starts reading the art atlas and rasterising the fonts on worker threads, so that a window opened later for this
    /// host finds them ready instead of making them after the window is up. Calling it again before that window opens
    /// does nothing.
    /// </summary>
    public static void Preload(EngineHost host)
    {
        var p = host.Service<Preloaded>();
        if (p.Atlas != null) return;
        var art = Path.Combine(ContentFolder.Root(host), "art");
        p.Atlas = Task.Run(() => Atlas.Prepare(art));
        p.Fonts = Task.Run(FontSet.Prepare);
    }

    /// <summary>What <see cref="Preload"/> started for a host's next window.</summary>
    private sealed class Preloaded
    {
        public Task<Atlas.Pixels>? Atlas;
        public Task<(FontSet.Rasterised? Regular, FontSet.Rasterised? Bold)>? Fonts;
    }

    /// <summary>Runs until the window closes or the frame count is reached; 0 on success.</summary>
    public static int Run(EngineHost host, WindowOptions options)
    {
        var missing = MissingDisplayReason();
        if (missing != null)
        {
            Console.Error.WriteLine($"error: {missing}");
            return NoDisplayExitCode;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The art and fonts are made while the window opens.
        Preload(host);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened (is the display reachable? try xvfb-run -a)");
            return NoDisplayExitCode;
        }

        var session = new WindowSession(host, options);
        try { return session.Loop(); }
        finally
        {
            session.Dispose();
            RL.CloseWindow();
        }
    }

    private sealed class WindowSession : IDisposable
    {
        private readonly EngineHost _host;
        private readonly WindowOptions _options;
        private readonly Atlas _atlas;
        private readonly FontSet _fonts;
        private readonly Painter _painter;
        private readonly Dictionary<EngineHost, (SceneRenderer Renderer, RaylibInput Input)> _views = new();
        private readonly ControlsOverlay _overlay;
        private bool _fullscreen;
        private readonly DesktopControls _controls = new();
        private readonly RaylibAudioBackend? _audio;
        private readonly IClipboard _previousClipboard;

        public WindowSession(EngineHost host, WindowOptions options)
        {
            _host = host;
            _options = options;
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(320, 180);
            RL.SetTargetFPS(0);
            Rlgl.DisableBackfaceCulling();
            // Nothing is depth-tested, and with depth writes off every clear leaves the depth buffer alone: the
            // software rasteriser clears a depth-and-stencil buffer pixel by pixel, a tenth of its frame.
            Rlgl.DisableDepthMask();
            var pre = host.Service<Preloaded>();
            try
            {
                _atlas = Atlas.Upload(pre.Atlas!.Result);
                _fonts = FontSet.Load(pre.Fonts!.Result);
            }
            catch (AggregateException e)
            {
                Log.Error($"Preparing the art or fonts failed: {e.InnerException?.Message}");
                _atlas ??= Atlas.Build(Path.Combine(ContentFolder.Root(host), "art"));
                _fonts = FontSet.Load();
            }
            finally
            {
                pre.Atlas = null;
                pre.Fonts = null;
            }
            _painter = new Painter(_atlas, _fonts);
            _overlay = new ControlsOverlay(_painter);
            var ui = UISystem.For(host);
            _previousClipboard = ui.Clipboard;
            ui.Clipboard = new RaylibClipboard();
            if (options.Audio) _audio = RaylibAudioBackend.Open();
            else AudioSystem.UseSilence("sound is switched off");
            if (options.ReadSetting is { } read)
            {
                InputActions.For(host).Load(read);
                AudioSystem.LoadVolumes((key, fallback) =>
                    float.TryParse(read(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback);
            }
            if (options.Fullscreen) ToggleFullscreen();
        }

        private void ToggleFullscreen()
        {
            RL.ToggleBorderlessWindowed();
            _fullscreen = !_fullscreen;
        }

        private IReadOnlyList<EngineHost> Views() => _options.Views?.Invoke() is { Count: > 0 } views ? views : new[] { _host };

        private (SceneRenderer Renderer, RaylibInput Input) ViewOf(EngineHost host)
        {
            if (!_views.TryGetValue(host, out var v))
            {
                foreach (var gone in _views.Keys.Where(h => !Views().Contains(h) && h != _host).ToList())
                {
                    _views[gone].Renderer.Dispose();
                    _views.Remove(gone);
                }
                _views[host] = v = (new SceneRenderer(_painter) { StillDrawingInTextures = _options.StillDrawingInTextures, FittedLights = _options.FittedLights, LightsInShader = _options.LightsInShader, LeaveOut = _options.LeaveOut }, new RaylibInput());
            }
            return v;
        }

        /// <summary>Each view's frame: the window split into as many columns, each fitting its host's screen.</summary>
        private static Letterbox[] Boxes(IReadOnlyList<EngineHost> views)
        {
            var width = RL.GetScreenWidth() / views.Count;
            var boxes = new Letterbox[views.Count];
            for (var i = 0; i < views.Count; i++)
            {
                var fit = Letterbox.Fit(width, RL.GetScreenHeight(), views[i].Screen.Width, views[i].Screen.Height);
                boxes[i] = fit with { OffsetX = fit.OffsetX + i * width };
            }
            return boxes;
        }

        /// <summary>What the shown games asked of the window this frame; true when full screen should be toggled.</summary>
        private bool TakeRequests(IReadOnlyList<EngineHost> views)
        {
            var toggle = false;
            foreach (var view in views)
            {
                var requests = view.Service<WindowRequests>();
                if (requests.TakeControlsScreen()) _controls.ControlsVisible = !_controls.ControlsVisible;
                var (fullscreen, size) = requests.TakeScreenMode();
                if (fullscreen is { } f && f != _fullscreen) toggle = true;
                if (size is { } wh && !_fullscreen && wh.Width >= 320 && wh.Height >= 180) RL.SetWindowSize(wh.Width, wh.Height);
            }
            return toggle;
        }

        private int _loads = -1;
        private bool _collectNext;

        /// <summary>
        /// A load leaves a level's whole content young, and the first collection in play would copy it all (5–15 ms,
        /// a frame over its budget). Collected on the load's own frame, play sees only short collections. What was
        /// loaded before the window opened is collected on its second frame, so the first one shows without waiting.
        /// </summary>
        private void CollectAfterLoad(IReadOnlyList<EngineHost> views)
        {
            var loads = 0;
            foreach (var view in views) loads += view.Scenes.LoadCount;
            var first = _loads < 0;
            var loaded = loads != _loads;
            _loads = loads;
            if (_collectNext || (loaded && !first)) GC.Collect();
            _collectNext = loaded && first;
        }

        public int Loop()
        {
            var status = 0;
            for (var frame = 0; ; frame++)
            {
                var views = Views();
                if (RL.WindowShouldClose() || _host.Service<WindowRequests>().QuitRequested || views.Any(v => v.Service<WindowRequests>().QuitRequested)) break;
                var dt = _options.FixedFrameTime ?? Math.Clamp(RL.GetFrameTime(), 0f, LongestFrame);
                var boxes = Boxes(views);
                // The window's own keys reach the first view whatever its route, so they act once.
                for (var i = 0; i < views.Count; i++) ViewOf(views[i]).Input.Poll(views[i], boxes[i], windowKeys: i == 0);
                _options.BeforeFrame?.Invoke(frame);
                if (_options.Frame is { } run) run(dt);
                else _host.RunFrame(dt);
                CollectAfterLoad(views);
                // The game's own Controls button asks through the host; the key and the button toggle the same screen.
                if (TakeRequests(views) | _controls.ReadWindowKeys(views[0].Input)) ToggleFullscreen();
                views = Views();
                boxes = Boxes(views);

                var last = _options.Frames is { } n && frame + 1 >= n;
                try
                {
                    for (var i = 0; i < views.Count; i++)
                    {
                        views[i].MakeCurrent();
                        var renderer = ViewOf(views[i]).Renderer;
                        renderer.BackdropOnly = _options.BackdropOnly?.Invoke() ?? false;
                        renderer.PrepareSurfaces(views[i], boxes[i]);
                    }
                    RL.BeginDrawing();
                    RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                    for (var i = 0; i < views.Count; i++)
                    {
                        views[i].MakeCurrent();
                        ViewOf(views[i]).Renderer.Draw(views[i], boxes[i]);
                    }
                    for (var i = 1; i < views.Count; i++)
                        _painter.Rect(boxes[i].OffsetX - 2, 0, 4, RL.GetScreenHeight(), Drawing.Color.Black);
                    if (_controls.ControlsVisible) _overlay.Draw(Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), _host.Screen.Width, _host.Screen.Height), InputActions.For(views[0]));
                }
                catch (Exception e)
                {
                    Log.Once("draw-failed", LogLevel.Error, $"Drawing failed: {e}");
                }
                if (last && _options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath)) status = 1;
                RL.EndDrawing();
                if (_options.AfterFrame is { } after && !after(frame)) break;
                if (last) break;
            }
            return status;
        }

        private static bool SaveScreenshot(string path)
        {
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                Rlgl.DrawRenderBatchActive();
                var image = RL.LoadImageFromScreen();
                var ok = RL.ExportImage(image, full);
                RL.UnloadImage(image);
                if (!ok) Console.Error.WriteLine($"error: the screenshot could not be written to {full}");
                return ok;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"error: the screenshot could not be written: {e.Message}");
                return false;
            }
        }

        public void Dispose()
        {
            // Drawing the views made the last one current; the volumes written are this host's.
            _host.MakeCurrent();
            if (_options.WriteSetting is { } write)
            {
                InputActions.For(_host).Save(write);
                AudioSystem.SaveVolumes((k, v) => write(k, v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            UISystem.For(_host).Clipboard = _previousClipboard;
            _audio?.Dispose();
            foreach (var (renderer, _) in _views.Values) renderer.Dispose();
            _fonts.Dispose();
            _atlas.Dispose();
        }
    }
}
