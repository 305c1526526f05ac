/*
 * Turns the text of a scene or template file into plain definitions, without resolving ids,
 * templates or type names. ReadObjectFile parses the root through ParseRoot and passes each entry
 * to ReadObject, which passes its components to ReadComponent. Problems go to the caller's
 * callback and reading carries on, so one bad value costs only itself or its entry. TryInt and
 * TryVector3 check a value's kind before reading it, because the JsonElement getters throw on the
 * wrong kind.
 */
using System.Numerics;
using System.Text.Json;

namespace OrrinTulla.Engine.Content;

/// <summary>Reads scene and template files into their object definitions, reporting what does not fit.</summary>
internal static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Serves only the unknown-key message. The switch in ReadComponent decides what is accepted,
    /// so a new key must be added in both places.
    /// </summary>
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "id", "enabled", "fields" };

    /// <summary>Parses a file's text; a damaged file yields null after reporting why.</summary>
    public static JsonElement? ParseRoot(string text, string file, Action<string, string> problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem("", "the file must hold one JSON object");
                return null;
            }
            // The document is disposed on return, and its elements would throw after that. The
            // clone owns its data, which lets definitions hold on to elements such as Terrain,
            // Layer and Fields.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            problem("", $"not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Never gives null: text that can't be parsed yields a file with its path and no objects,
    /// after the problem is reported.
    /// </summary>
    public static ObjectFile ReadObjectFile(string text, string path, Action<string, string> problem)
    {
        var file = new ObjectFile(path);
        if (ParseRoot(text, path, problem) is not { } root) return file;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) { problem("", "\"objects\" must be an array"); break; }
                    foreach (var o in p.Value.EnumerateArray())
                        if (ReadObject(o, problem) is { } def) file.Objects.Add(def);
                    break;
                case "terrain":
                    // Kept as raw JSON of any kind; nothing about its shape is checked here.
                    file.Terrain = p.Value;
                    break;
                default:
                    problem("", $"unknown key '{p.Name}' (expected \"objects\" or \"terrain\")");
                    break;
            }
        }
        return file;
    }

    /// <summary>
    /// Gives null only when the entry isn't a JSON object. A bad value inside one is reported and
    /// its member left unset, and the object is still returned.
    /// </summary>
    private static ObjectDef? ReadObject(JsonElement o, Action<string, string> problem)
    {
        if (o.ValueKind != JsonValueKind.Object) { problem("", "an entry of \"objects\" is not an object"); return null; }
        var def = new ObjectDef();
        // Name and template are read ahead of the loop so that they are in place whenever Bad asks
        // for def.Label, even if the file lists them last. The loop then only checks their kind.
        if (o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) def.Name = n.GetString();
        if (o.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String) def.Template = tp.GetString();
        void Bad(string message) => problem(def.Label, message);

        foreach (var p in o.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                // TryInt writes through to the field, so a rejected id such as 1.5 or "7" leaves 0
                // there.
                case "id": if (!TryInt(v, out def.Id)) Bad("\"id\" must be a whole number"); break;
                case "parent": if (!TryInt(v, out def.Parent)) Bad("\"parent\" must be an object id"); break;
                case "name": if (v.ValueKind != JsonValueKind.String) Bad("\"name\" must be a string"); break;
                case "template": if (v.ValueKind != JsonValueKind.String) Bad("\"template\" must be a template name"); break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) def.Tag = v.GetString(); else Bad("\"tag\" must be a string");
                    break;
                case "layer":
                    // The element itself is stored, since a layer may be a name or a number and is
                    // not looked up here.
                    if (v.ValueKind is JsonValueKind.String or JsonValueKind.Number) def.Layer = v;
                    else Bad("\"layer\" must be a layer name or number");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) def.Active = v.GetBoolean();
                    else Bad("\"active\" must be true or false");
                    break;
                case "position":
                    if (TryVector3(v, 0, out var pos)) def.Position = pos; else Bad("\"position\" must be [x, y] or [x, y, z]");
                    break;
                case "scale":
                    // The missing z is 1 here but 0 for position: [2, 3] becomes (2, 3, 1), which
                    // leaves depth unscaled.
                    if (TryVector3(v, 1, out var scale)) def.Scale = scale; else Bad("\"scale\" must be [x, y] or [x, y, z]");
                    break;
                case "rotation":
                    if (v.ValueKind == JsonValueKind.Number) def.Rotation = v.GetSingle(); else Bad("\"rotation\" must be degrees");
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) { Bad("\"components\" must be an array"); break; }
                    // Passing Bad along puts the owning object's label on problems found in its
                    // components.
                    foreach (var c in v.EnumerateArray())
                        if (ReadComponent(c, Bad) is { } cd) def.Components.Add(cd);
                    break;
                default:
                    Bad($"unknown key '{p.Name}'");
                    break;
            }
        }
        return def;
    }

    private static ComponentDef? ReadComponent(JsonElement c, Action<string> bad)
    {
        if (c.ValueKind != JsonValueKind.Object) { bad("a component entry is not an object"); return null; }
        var def = new ComponentDef();
        foreach (var p in c.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "type":
                    if (v.ValueKind == JsonValueKind.String) def.TypeName = v.GetString()!; else bad("a component's \"type\" must be a type name");
                    break;
                case "id": if (!TryInt(v, out def.Id)) bad("a component's \"id\" must be a whole number"); break;
                case "enabled":
                    // Enabled stays null when the key is absent or wrong, which keeps "not stated"
                    // distinct from false.
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) def.Enabled = v.GetBoolean();
                    else bad("a component's \"enabled\" must be true or false");
                    break;
                case "fields":
                    if (v.ValueKind == JsonValueKind.Object) def.Fields = v; else bad("a component's \"fields\" must be an object");
                    break;
                default:
                    bad($"unknown key '{p.Name}' in a component (expected {string.Join(", ", ComponentKeys)})");
                    break;
            }
        }
        // A "type" of the wrong kind also ends up here with an empty name, so it is reported twice
        // and the component is dropped.
        if (def.TypeName.Length == 0) { bad("a component has no \"type\""); return null; }
        return def;
    }

    /// <summary>
    /// False for anything but a JSON number that fits a 32-bit integer: 2.5 and 3000000000 both
    /// fail, with value left at 0.
    /// </summary>
    public static bool TryInt(JsonElement v, out int value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>[x, y] or [x, y, z]; a missing z takes <paramref name="defaultZ"/>.</summary>
    public static bool TryVector3(JsonElement v, float defaultZ, out Vector3 value)
    {
        value = default;
        if (v.ValueKind != JsonValueKind.Array) return false;
        var n = v.GetArrayLength();
        // This check also keeps the loop below within the three slots of xyz.
        if (n is < 2 or > 3) return false;
        Span<float> xyz = stackalloc float[3];
        // Set before the loop so that a third element, if present, overwrites it.
        xyz[2] = defaultZ;
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return false;
            xyz[i++] = e.GetSingle();
        }
        value = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }
}
