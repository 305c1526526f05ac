using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Raylib;

/// <summary>How the window runs: size, fullscreen, a screenshot after a number of frames, sound, frame pacing.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Runs this many frames, then closes (null: until the window is closed).</summary>
    public int? Frames { get; init; }
    /// <summary>Saves the last frame as a PNG here before closing.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Opens the sound device; without it sound plays silently.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Waits for the display's refresh; off for benchmarks.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>Fixed frame time in seconds (repeatable runs, as the headless host); null uses the real frame time.</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>Called each frame after input was polled and before the host runs it, with the frame number from 0.</summary>
    public Action<int>? BeforeFrame { get; init; }
    /// <summary>
    /// Runs the frame of the given length in place of the host's own frame (several hosts that share the window, say);
    /// null runs the host.
    /// </summary>
    public Action<float>? Frame { get; init; }
    /// <summary>
    /// Asked every frame: the hosts the window shows, side by side in columns, each fed by the devices of its own
    /// <see cref="Input.InputRoute"/> and heard through its own audio; null or empty shows the host alone.
    /// </summary>
    public Func<IReadOnlyList<EngineHost>>? Views { get; init; }
    /// <summary>Called each frame after drawing, with the frame number; returning false closes the window.</summary>
    public Func<int, bool>? AfterFrame { get; init; }
    /// <summary>Asked every frame: true draws only the sky and backdrop bands (benchmark comparisons).</summary>
    public Func<bool>? BackdropOnly { get; init; }
    /// <summary>Kinds of drawing above the backdrop that are left out, to tell what each costs (benchmarks); none by default.</summary>
    public DrawnParts LeaveOut { get; init; }
    /// <summary>
    /// Draws still backdrop layers and terrain once into textures and copies them each frame, and leaves out what is
    /// hidden for certain (the backdrop under an opaque wall across the view, a panel's shadow under the panel); off
    /// draws every shape every frame (the reference the textures and the leaving out must match).
    /// </summary>
    public bool StillDrawingInTextures { get; init; } = true;
    /// <summary>
    /// Draws each light's glows as polygons around only the pixels they add light to; off draws their whole squares
    /// (the reference the fitted glows must match).
    /// </summary>
    public bool FittedLights { get; init; } = true;
    /// <summary>
    /// Works lights' falloff out per pixel in a shader, each light's halo, glow and core summed in one polygon, instead
    /// of drawing each from the glow texture: a software rasteriser's texture reads are most of a glow's cost. Up to a
    /// couple of colour steps off the texture's look here and there; off draws from the texture (the reference).
    /// </summary>
    public bool LightsInShader { get; init; } = true;
    /// <summary>Stored values for control bindings and volumes (read key, default) → value; null keeps the defaults.</summary>
    public Func<string, string?>? ReadSetting { get; init; }
    /// <summary>Writes a stored value (bindings when changed); null writes nothing.</summary>
    public Action<string, string>? WriteSetting { get; init; }
}

/// <summary>The kinds of drawing above the backdrop, as <see cref="WindowOptions.LeaveOut"/> names them.</summary>
[Flags]
public enum DrawnParts
{
    None = 0,
    /// <summary>Terrain and tile layers.</summary>
    Terrain = 1,
    /// <summary>Sprites and line drawings.</summary>
    Sprites = 2,
    /// <summary>Lights with their halos and trails.</summary>
    Lights = 4,
    /// <summary>Particle emitters, glowing or not.</summary>
    Particles = 8,
    /// <summary>Canvases and full-screen video.</summary>
    Ui = 16,
    /// <summary>Filled bands (a sea's surface).</summary>
    Bands = 32,
}
