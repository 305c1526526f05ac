/*
 * Figures are looked up by kind and name in the current host's asset cache, with a JSON file as
 * the source for names the cache has to load. A load goes from the content path through the text
 * to a tree of poses, frames and shapes, built by nested helpers that throw on bad data. Those
 * exceptions are turned into one logged error and a null result.
 */
using System.Numerics;
using System.Text.Json;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// Figures by name: registered in code, or read once from content/art/figures/NAME.json:
/// <c>{"defaultPose":"Idle","poses":{"Idle":{"fps":6,"loop":true,"frames":[[{"kind":"Circle","center":[0,1],"radius":0.2,"color":"#ffcc00"}]]}}}</c>.
/// A missing or damaged file is logged once and draws nothing.
/// </summary>
public static class FigureLibrary
{
    /// <summary>
    /// Register and Find must share this cache kind, or figures registered in code would not be
    /// found by name.
    /// </summary>
    private const string Kind = "figure";

    public static void Register(Figure figure) => EngineHost.CurrentService<AssetCache>().Put(Kind, figure.Name, figure);

    public static Figure? Find(string name) => EngineHost.CurrentService<AssetCache>().GetOrLoad(Kind, name, LoadFile);

    private static Figure? LoadFile(string name)
    {
        var path = ContentFolder.File("art/figures", name, ".json");
        // A null path means the name was blank or pointed outside the figures folder; it is
        // reported like an absent file.
        if (path == null || !File.Exists(path))
        {
            Log.Once("figure-missing:" + name, LogLevel.Error, $"Figure '{name}' is missing");
            return null;
        }
        try { return Parse(name, File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Once("figure-broken:" + name, LogLevel.Error, $"Figure '{name}' is damaged: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a figure from its JSON text.</summary>
    public static Figure Parse(string name, string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var figure = new Figure { Name = name };
        if (root.TryGetProperty("defaultPose", out var dp)) figure.DefaultPose = dp.GetString() ?? "Idle";
        foreach (var poseProp in root.GetProperty("poses").EnumerateObject())
        {
            // Absent fps or loop keeps the pose's own default, while absent frames throw and
            // reject the whole figure.
            var pose = new Pose { Name = poseProp.Name };
            var pe = poseProp.Value;
            if (pe.TryGetProperty("fps", out var fps)) pose.FramesPerSecond = fps.GetSingle();
            if (pe.TryGetProperty("loop", out var loop)) pose.Loop = loop.GetBoolean();
            // ToList reads the shapes now; a lazy sequence would touch the JSON document after it
            // is disposed.
            foreach (var frame in pe.GetProperty("frames").EnumerateArray())
                pose.Frames.Add(frame.EnumerateArray().Select(ParseShape).ToList());
            // Pose names ignore case, so "idle" after "Idle" replaces the earlier pose.
            figure.Poses[pose.Name] = pose;
        }
        return figure;
    }

    private static Shape ParseShape(JsonElement e)
    {
        var s = new Shape();
        if (e.TryGetProperty("kind", out var k)) s.Kind = Enum.Parse<ShapeKind>(k.GetString() ?? "Rectangle", ignoreCase: true);
        if (e.TryGetProperty("center", out var c)) s.Center = Vec(c);
        if (e.TryGetProperty("to", out var to)) s.To = Vec(to);
        if (e.TryGetProperty("size", out var size)) s.Size = Vec(size);
        if (e.TryGetProperty("radius", out var r)) s.Radius = r.GetSingle();
        if (e.TryGetProperty("rotation", out var rot)) s.Rotation = rot.GetSingle();
        if (e.TryGetProperty("points", out var pts)) s.Points = pts.EnumerateArray().Select(Vec).ToList();
        if (e.TryGetProperty("part", out var part)) s.Part = part.GetString();
        if (e.TryGetProperty("color", out var col))
        {
            // Color.Hex would quietly turn a bad colour into white; throwing gets the file
            // reported instead.
            if (!Color.TryParse(col.GetString(), out var parsed)) throw new FormatException($"bad colour '{col.GetString()}'");
            s.Color = parsed;
        }
        return s;
    }

    private static Vector2 Vec(JsonElement e)
    {
        if (e.GetArrayLength() != 2) throw new FormatException("a point needs two numbers");
        return new Vector2(e[0].GetSingle(), e[1].GetSingle());
    }

}
