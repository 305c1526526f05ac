/*
 * Reads the terrain JSON into settings and text rows, decodes the rows into a grid of kinds, then
 * creates a root object with the Terrain record and, below it, one holder per legend layer that
 * has colliders. Most bad values are reported through the context and skipped, so building goes on
 * with defaults; only JSON that is not an object yields null. Shapes are worked out in cell units
 * and scaled by the cell size. Collider coordinates stay relative to the root, which sits at the
 * grid's origin, while the record gets its ramps in world space.
 */
using System.Numerics;
using System.Text.Json;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// Turns a scene's character grid into a "Terrain" object: the <see cref="Terrain"/> record for drawing, and
/// child objects holding merged colliders per kind, as the host's <see cref="TerrainLegend"/> lays them out.
/// </summary>
internal static class TerrainBuilder
{
    public const string ObjectName = "Terrain";
    private const float DefaultCell = 1f;
    /// <summary>One-way platforms are a slab at the top of their cells, so a jump from below is soon through.</summary>
    private const float OneWayThickness = 0.25f;
    /// <summary>
    /// Most colliders one object holds: a grid of many separate cells spreads them over numbered child objects,
    /// because the cost of adding a collider grows with the colliders already on its object.
    /// </summary>
    internal const int CollidersPerObject = 64;

    public static SceneObject? Build(JsonElement json, Scene scene, BuildContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object) { ctx.Problem("\"terrain\" must be an object"); return null; }
        var origin = Vector2.Zero;
        var cell = DefaultCell;
        float? gentleAngle = null;
        var rows = new List<string>();
        var registered = TerrainLegend.Of(scene.Host);
        // Works on a copy, so the scene's own legend entries add to or override the host's
        // characters without changing the registered legend.
        var legend = new Dictionary<char, TerrainKind>(registered.Cells);
        // Rows are only collected here and decoded after the loop, so "legend" may come before or
        // after "rows" in the JSON.
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "origin":
                    if (ContentJson.TryVector3(v, 0, out var o)) origin = new Vector2(o.X, o.Y);
                    else ctx.Problem("terrain \"origin\" must be [x, y]");
                    break;
                case "cell":
                    if (v.ValueKind == JsonValueKind.Number && v.GetSingle() > 0) cell = v.GetSingle();
                    else ctx.Problem("terrain \"cell\" must be a size above 0");
                    break;
                case "gentleAngle":
                    if (v.ValueKind == JsonValueKind.Number && v.GetSingle() is > 0 and < 90) gentleAngle = v.GetSingle();
                    else ctx.Problem("terrain \"gentleAngle\" must be degrees between 0 and 90");
                    break;
                case "rows":
                    if (v.ValueKind != JsonValueKind.Array) { ctx.Problem("terrain \"rows\" must be a list of strings"); break; }
                    foreach (var r in v.EnumerateArray())
                        if (r.ValueKind == JsonValueKind.String) rows.Add(r.GetString()!);
                        else ctx.Problem("terrain \"rows\" must be a list of strings");
                    break;
                case "legend":
                    if (v.ValueKind != JsonValueKind.Object) { ctx.Problem("terrain \"legend\" must map characters to kinds"); break; }
                    foreach (var entry in v.EnumerateObject())
                    {
                        // Length counts UTF-16 units, as does the row indexing below, so a symbol
                        // stored as a surrogate pair has length 2 and is rejected.
                        if (entry.Name.Length != 1) { ctx.Problem($"terrain legend key \"{entry.Name}\" must be one character"); continue; }
                        if (entry.Value.ValueKind == JsonValueKind.String && registered.TryKind(entry.Value.GetString()!, out var kind))
                            legend[entry.Name[0]] = kind;
                        else ctx.Problem($"terrain legend '{entry.Name}': unknown kind {entry.Value.GetRawText()} (expected one of {string.Join(", ", registered.KindNames)})");
                    }
                    break;
                default:
                    ctx.Problem($"unknown terrain key '{p.Name}'");
                    break;
            }
        }

        if (registered.IsEmpty && rows.Count > 0)
        {
            ctx.Problem("no terrain legend is registered for this game, so the terrain rows cannot be read");
            // Dropping the rows leaves a grid of 0 by 0, which avoids a further problem for each
            // cell; the root and its Terrain are still created.
            rows.Clear();
        }
        var width = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        // The longest row sets the width. Cells past the end of a shorter row, and cells with
        // unknown characters, keep the enum's default value.
        var kinds = new TerrainKind[rows.Count, width];
        for (var r = 0; r < rows.Count; r++)
        for (var c = 0; c < rows[r].Length; c++)
        {
            if (legend.TryGetValue(rows[r][c], out var kind)) kinds[r, c] = kind;
            else ctx.Problem($"terrain row {r + 1}, column {c + 1}: '{rows[r][c]}' is not in the legend");
        }

        // Both ramp passes share this set, and ToList runs them to the end here, so it is complete
        // before the collider grid is emptied from it.
        var carved = new HashSet<(int Row, int Column)>();
        var allRamps = TerrainShapes.Ramps(kinds, TerrainKind.SlopeUp, gentleAngle, carved)
            .Concat(TerrainShapes.Ramps(kinds, TerrainKind.SlopeDown, gentleAngle, carved))
            .Select(ramp => ramp.Select(p => p * cell).ToArray())
            .ToList();
        var root = new SceneObject(ObjectName, scene);
        root.Transform.LocalPosition = new Vector3(origin, 0);
        // Adding the origin turns root-relative ramp points into world points; the colliders below
        // use the unshifted ones because their objects hang under the root.
        root.Add<Terrain>().Setup(origin, cell, rows.ToArray(), kinds, legend,
            allRamps.Select(ramp => ramp.Select(p => p + origin).ToArray()).ToArray());

        // Colliders are built from a copy in which the cells under steepened ramps are empty; drawing keeps the grid.
        var solid = (TerrainKind[,])kinds.Clone();
        foreach (var (r, c) in carved) solid[r, c] = TerrainKind.Empty;

        foreach (var layer in registered.Layers)
        {
            var rects = layer.Kinds.Where(k => !IsSlope(k)).SelectMany(k => TerrainShapes.Rectangles(solid, k)).ToList();
            // A layer listing either slope kind receives the ramps of both directions, since the
            // two passes were joined into one list.
            var ramps = layer.Kinds.Any(IsSlope) ? allRamps : new List<Vector2[]>();
            var count = rects.Count + ramps.Count;
            // A layer without shapes gets no holder object at all.
            if (count == 0) continue;

            var holder = Holder(layer.Name, layer, root.Transform, scene);
            var target = holder;
            var made = 0;
            foreach (var rect in rects)
            {
                target = TargetFor(holder, layer, made++, count, target, scene);
                var box = target.Add<BoxCollider2D>();
                var left = rect.Column * cell;
                // Row 0 is the highest, so y is counted up from the bottom. With 4 rows and cell
                // 1, a rectangle at row 1 that is 2 rows high has top 3 and spans y 1 to 3,
                // centred at 2. On a one-way layer the height is 0.25, so it spans 2.75 to 3,
                // centred at 2.875.
                var top = (rows.Count - rect.Row) * cell;
                var height = layer.OneWay ? OneWayThickness * cell : rect.Rows * cell;
                box.Size = new Vector2(rect.Columns * cell, height);
                box.Offset = new Vector2(left + rect.Columns * cell / 2, top - height / 2);
                box.IsTrigger = layer.Trigger;
                box.OneWay = layer.OneWay;
            }
            foreach (var ramp in ramps)
            {
                // The numbering runs on from the boxes, so boxes and ramps together count towards
                // the limit per object.
                target = TargetFor(holder, layer, made++, count, target, scene);
                target.Add<PolygonCollider2D>().Points = ramp;
            }
        }
        return root;
    }

    private static bool IsSlope(TerrainKind k) => k is TerrainKind.SlopeUp or TerrainKind.SlopeDown;

    private static SceneObject Holder(string name, TerrainLayer layer, Transform parent, Scene scene)
    {
        var holder = new SceneObject(name, scene) { Tag = layer.Tag };
        var number = PhysicsLayers.NameToLayer(layer.LayerName);
        // A layer name that gives a negative number falls back to layer 0.
        holder.Layer = number >= 0 ? number : 0;
        // Keeping the local values rather than the world ones lets the holder follow its parent,
        // so collider offsets are measured from the grid's corner.
        holder.Transform.SetParent(parent, keepWorld: false);
        return holder;
    }

    /// <summary>The object for the collider numbered <paramref name="index"/>: the holder itself while all fit on one object, else numbered children of it.</summary>
    private static SceneObject TargetFor(SceneObject holder, TerrainLayer layer, int index, int count, SceneObject current, Scene scene)
    {
        // A new child starts at each multiple of 64, and other indexes reuse the current one, so
        // indexes must arrive in order from 0. With 130 colliders, 0 to 63 go on child 1, 64 to
        // 127 on child 2 and the last two on child 3, leaving the holder itself without colliders.
        if (count <= CollidersPerObject || index % CollidersPerObject != 0) return current;
        return Holder($"{layer.Name} {index / CollidersPerObject + 1}", layer, holder.Transform, scene);
    }
}
