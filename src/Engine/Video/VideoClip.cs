/*
 * Turns the JSON of a cutscene into an in-memory list of shots and works out how long it runs.
 * Parse walks the document once, filling a VideoShot per entry, while ParseVector and ParseColor
 * check the compound values and FigureLibrary reads the shapes. Any exception abandons the whole
 * clip; VideoLibrary catches it, logs it and returns null. VideoPlayer then compares its time with
 * Length to decide when playback ends.
 */
using System.Text.Json;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Video;

/// <summary>
/// A cutscene clip: a storyboard of timed shots, read from content/cutscenes/NAME.json:
/// <c>{"duration":6,"shots":[{"start":0,"duration":3,"background":"#10131c","figure":"Lamp","pose":"Idle",
/// "caption":"Once upon a time","fadeIn":0.5,"fadeOut":0.5,"zoomFrom":1,"zoomTo":1.1,"panFrom":[0,0],"panTo":[0.2,0],
/// "figures":[{"figure":"Walker","pose":"Run","at":[-0.3,-0.32],"scale":0.45,"flip":false}],"shapes":[...]}]}</c>.
/// Its length is "duration" or, when absent, the end of the last shot.
/// </summary>
public sealed class VideoClip
{
    public string Name { get; set; } = "";
    public List<VideoShot> Shots { get; set; } = new();
    /// <summary>
    /// Null means no explicit length was set, so Length follows the shots.
    /// </summary>
    private float? _duration;

    /// <summary>Length in seconds.</summary>
    public float Length
    {
        // Takes the largest End, not that of the last list entry, so shots may be listed in any
        // order. It is recomputed on each read until a length is set.
        get => _duration ?? (Shots.Count == 0 ? 0f : Shots.Max(s => s.End));
        // Once set, the value wins even if the shots run longer; -2 is stored as 0.
        set => _duration = Math.Max(0f, value);
    }

    /// <summary>Reads a clip from its JSON text; throws <see cref="FormatException"/> or <see cref="JsonException"/> when damaged.</summary>
    public static VideoClip Parse(string name, string json)
    {
        // The document is disposed on return, so the clip may keep only values copied out of it,
        // never a JsonElement.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var clip = new VideoClip { Name = name };
        if (root.TryGetProperty("duration", out var d)) clip.Length = d.GetSingle();
        // An empty list passes; without "duration" such a clip has length 0.
        if (!root.TryGetProperty("shots", out var shots) || shots.ValueKind != JsonValueKind.Array)
            throw new FormatException("a clip needs a \"shots\" list");
        foreach (var s in shots.EnumerateArray())
        {
            var shot = new VideoShot();
            // An absent property leaves the default of VideoShot; a value of the wrong JSON kind
            // makes the getter throw InvalidOperationException.
            if (s.TryGetProperty("start", out var v)) shot.Start = v.GetSingle();
            if (s.TryGetProperty("duration", out v)) shot.Duration = v.GetSingle();
            if (s.TryGetProperty("background", out v)) shot.Background = ParseColor(v);
            if (s.TryGetProperty("picture", out v)) shot.Picture = v.GetString();
            if (s.TryGetProperty("figure", out v)) shot.Figure = v.GetString();
            if (s.TryGetProperty("pose", out v)) shot.Pose = v.GetString();
            if (s.TryGetProperty("caption", out v)) shot.Caption = v.GetString();
            if (s.TryGetProperty("fadeIn", out v)) shot.FadeIn = v.GetSingle();
            if (s.TryGetProperty("fadeOut", out v)) shot.FadeOut = v.GetSingle();
            if (s.TryGetProperty("zoomFrom", out v)) shot.ZoomFrom = v.GetSingle();
            if (s.TryGetProperty("zoomTo", out v)) shot.ZoomTo = v.GetSingle();
            if (s.TryGetProperty("panFrom", out v)) shot.PanFrom = ParseVector(v);
            if (s.TryGetProperty("panTo", out v)) shot.PanTo = ParseVector(v);
            if (s.TryGetProperty("figures", out v))
                foreach (var f in v.EnumerateArray())
                {
                    // Unlike the optional properties, "figure" is required here: GetProperty
                    // throws KeyNotFoundException without it, while a JSON null becomes "".
                    var figure = new ShotFigure { Figure = f.GetProperty("figure").GetString() ?? "" };
                    if (f.TryGetProperty("pose", out var fv)) figure.Pose = fv.GetString();
                    if (f.TryGetProperty("at", out fv)) figure.At = ParseVector(fv);
                    if (f.TryGetProperty("scale", out fv)) figure.Scale = fv.GetSingle();
                    if (f.TryGetProperty("flip", out fv)) figure.Flip = fv.GetBoolean();
                    shot.Figures.Add(figure);
                }
            if (s.TryGetProperty("shapes", out v))
            {
                // Shapes share the figure format; parse them through a one-frame figure.
                var wrapped = "{\"poses\":{\"s\":{\"frames\":[" + v.GetRawText() + "]}}}";
                // The wrapper holds one pose, "s", with one frame, so these lookups return exactly
                // the shapes just wrapped.
                shot.Shapes = FigureLibrary.Parse(name, wrapped).Poses["s"].Frames[0];
            }
            // Zero is allowed for both.
            if (shot.Duration < 0 || shot.Start < 0) throw new FormatException("shot times must not be negative");
            clip.Shots.Add(shot);
        }
        return clip;
    }

    private static System.Numerics.Vector2 ParseVector(JsonElement v)
    {
        // Exactly two entries are needed: [0.2,0] gives (0.2, 0), while [0.2] throws.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw new FormatException("a point is [x, y]");
        return new System.Numerics.Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    private static Color ParseColor(JsonElement v) =>
        Color.TryParse(v.GetString(), out var c) ? c : throw new FormatException($"bad colour '{v.GetString()}'");

}
