/*
 * Turns a host's physics steps, scene loads and emitted trace events into JSON lines on a given
 * text writer. The constructor subscribes to the three sources, so tracing starts at once and runs
 * until Dispose. Each handler passes a body to Line, which wraps it in one JSON object through a
 * shared buffer, and WriteValue picks the JSON type of each field. The caller owns the text writer
 * and must dispose it after this object, whose Dispose still flushes it.
 */
using System.Text;
using System.Text.Json;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Desktop.Headless;

/// <summary>
/// Writes the run trace as JSON lines: one line per physics step with every traced body, and a line per event.
/// Numbers are world units and seconds rounded to 4 decimals.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly EngineHost _host;
    private readonly TextWriter _out;
    private readonly MemoryStream _buffer = new();
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes the very delegate the constructor added; a new
    /// lambda there would match nothing.
    /// </summary>
    private readonly Action<string, IReadOnlyList<KeyValuePair<string, object?>>> _onEvent;
    private readonly Action<Scene> _onLoaded;

    public TraceWriter(EngineHost host, TextWriter output)
    {
        _host = host;
        _out = output;
        // Events are told process-wide; with two games in one process each trace keeps its own game's.
        _onEvent = (name, fields) => { if (EngineHost.Current == null || EngineHost.Current == _host) WriteEvent(name, fields); };
        _onLoaded = s => WriteEvent("sceneLoaded", new[] { new KeyValuePair<string, object?>("scene", s.Name) });
        host.PhysicsStepped += WriteStep;
        host.Scenes.SceneLoaded += _onLoaded;
        Trace.Emitted += _onEvent;
    }

    public void Dispose()
    {
        _host.PhysicsStepped -= WriteStep;
        _host.Scenes.SceneLoaded -= _onLoaded;
        Trace.Emitted -= _onEvent;
        _out.Flush();
    }

    private void WriteStep(long step)
    {
        Line(w =>
        {
            w.WriteNumber("step", step);
            w.WriteNumber("t", Round(step * (double)TimeState.FixedStep));
            w.WriteString("scene", _host.Scenes.ActiveScene.Name);
            // Ordinal sorting keeps the groups in a steady order from step to step, and "chars" is
            // added up front so its array appears even when empty.
            var groups = new SortedDictionary<string, List<ITracedBody>>(StringComparer.Ordinal) { ["chars"] = new() };
            foreach (var scene in _host.Scenes.LiveScenes())
                foreach (var o in scene.AllObjects())
                {
                    if (!o.ActiveInHierarchy) continue;
                    foreach (var c in o.Components)
                        if (c is ITracedBody b && c.IsActiveAndEnabled)
                        {
                            if (!groups.TryGetValue(b.TraceGroup, out var list)) groups[b.TraceGroup] = list = new();
                            list.Add(b);
                        }
                }
            foreach (var (group, bodies) in groups)
            {
                w.WriteStartArray(group);
                foreach (var b in bodies)
                {
                    w.WriteStartObject();
                    foreach (var f in b.TraceFields()) WriteValue(w, f.Key, f.Value);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
        });
    }

    private void WriteEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        Line(w =>
        {
            w.WriteNumber("step", _host.Time.StepCount);
            w.WriteString("event", name);
            foreach (var f in fields) WriteValue(w, f.Key, f.Value);
        });
    }

    private void Line(Action<Utf8JsonWriter> body)
    {
        _buffer.SetLength(0);
        // Disposing the JSON writer flushes it, so this block must end before the buffer is read.
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can still hold bytes of a longer
        // earlier line; only the first Length bytes belong to this one.
        _out.Write(Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length));
        _out.Write('\n');
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            // Widening turns 0.1f into about 0.10000000149, which Round brings back to 0.1.
            case float f: w.WriteNumber(key, Round(f)); break;
            case double d: w.WriteNumber(key, Round(d)); break;
            case Enum e: w.WriteString(key, e.ToString()); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer would throw on them, so they become 0; 1.23456
    /// becomes 1.2346.
    /// </summary>
    private static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : 0;
}
