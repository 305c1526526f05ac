/*
 * Turns the definitions of one file into live scene objects, in passes that share the id tables of
 * a BuildContext: creation fills the tables, and parenting and field reading look ids up in them.
 * An object that names a template is made by BuildTemplate, which runs another TreeBuilder with a
 * context of its own, so ids in a template file do not mix with those of the file that places it.
 * The nested builders share one list of open template names, which catches a template that
 * contains itself. Most mistakes in content are reported and the build goes on without the faulty
 * piece.
 */
using System.Text.Json;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template file into a scene, with callbacks held by the caller:
/// objects in file order, then parents, transforms and active flags, then every component's fields, so that
/// references by id can point anywhere in the file.
/// </summary>
internal sealed class TreeBuilder
{
    private readonly ContentLibrary _library;
    private readonly Scene _scene;
    /// <summary>
    /// Names of the templates being built right now, outermost first. Nested builders get this same
    /// list instance, so a name added by one is seen by those below it.
    /// </summary>
    private readonly List<string> _templateStack;

    public TreeBuilder(ContentLibrary library, Scene scene, List<string>? templateStack = null)
    {
        _library = library;
        _scene = scene;
        _templateStack = templateStack ?? new List<string>();
    }

    private sealed record Built(ObjectDef Def, SceneObject Obj, List<(ComponentDef Def, Component Component)> Components);

    /// <summary>Builds every object of the file; returns the root objects in file order.</summary>
    public List<SceneObject> Build(ObjectFile file, BuildContext ctx)
    {
        var built = new List<Built>();
        foreach (var def in file.Objects)
        {
            ctx.ObjectName = def.Label;
            var obj = def.Template != null ? PlaceTemplate(def.Template, ctx) : null;
            // A template that could not be built is replaced by a plain object, so the id,
            // children and components of this entry still have something to attach to.
            obj ??= new SceneObject(def.Name ?? "Object", _scene);
            if (def.Name != null) obj.Name = def.Name;
            ctx.ObjectName = obj.Name;
            if (def.Id != 0)
            {
                // Objects and components share one id space in which 0 means no id; on a clash the
                // first holder keeps the entry.
                if (ctx.Objects.ContainsKey(def.Id) || ctx.Components.ContainsKey(def.Id)) ctx.Problem($"id {def.Id} is used twice");
                else ctx.Objects[def.Id] = obj;
                obj.ContentId = def.Id;
            }
            if (def.Tag != null) obj.Tag = def.Tag;
            if (def.Layer is { } layer) obj.Layer = ReadLayer(layer, ctx);
            built.Add(new Built(def, obj, AddComponents(def, obj, def.Template != null, ctx)));
        }

        foreach (var b in built)
        {
            if (b.Def.Parent == 0) continue;
            ctx.ObjectName = b.Obj.Name;
            if (!ctx.Objects.TryGetValue(b.Def.Parent, out var parent)) { ctx.Problem($"parent id {b.Def.Parent} is not an object of this file"); continue; }
            // Local values are kept because the next pass writes the authored position, rotation
            // and scale relative to this parent.
            try { b.Obj.Transform.SetParent(parent.Transform, keepWorld: false); }
            catch (InvalidOperationException) { ctx.Problem($"parent id {b.Def.Parent} would make a loop"); }
        }

        foreach (var b in built)
        {
            // Values left out of the file are null and change nothing, so a placed template keeps
            // its own transform unless it is overridden here.
            var t = b.Obj.Transform;
            if (b.Def.Position is { } p) t.LocalPosition = p;
            if (b.Def.Rotation is { } r) t.LocalRotation = r;
            if (b.Def.Scale is { } s) t.LocalScale = s;
            if (b.Def.Active is { } active) b.Obj.SetActive(active);
        }

        var reader = new ValueReader(ctx);
        foreach (var b in built)
        {
            foreach (var (def, component) in b.Components)
            {
                ctx.ObjectName = b.Obj.Name;
                if (def.Enabled is { } enabled) component.Enabled = enabled;
                if (def.Fields is { } fields) reader.Fill(component, component.GetType(), fields, component.GetType().Name);
            }
        }

        // An object whose parent id was not found also counts as a root, so it is returned, not
        // lost.
        return built.Where(b => b.Obj.Transform.Parent == null).Select(b => b.Obj).ToList();
    }

    /// <summary>Builds a template's tree and returns its root (the file's first root object), or null after reporting.</summary>
    public SceneObject? BuildTemplate(string name, Action<string> problem)
    {
        if (_templateStack.Contains(name))
        {
            problem($"template '{name}' contains itself ({string.Join(" > ", _templateStack)} > {name})");
            return null;
        }
        var file = _library.ReadTemplate(name);
        // Both checks come before the name is pushed, and the second one lets roots[0] below rely
        // on a first object.
        if (file == null) { problem($"no template '{name}'"); return null; }
        if (file.Objects.Count == 0) { problem($"template '{name}' has no objects"); return null; }

        _templateStack.Add(name);
        List<SceneObject> roots;
        var ctx = new BuildContext(_library, file.Path, allowIdReferences: true);
        // Popping in the finally block keeps the list right even when the build throws, so one
        // template can be placed twice side by side without looking like a loop.
        try { roots = new TreeBuilder(_library, _scene, _templateStack).Build(file, ctx); }
        finally { _templateStack.RemoveAt(_templateStack.Count - 1); }

        var root = roots[0];
        foreach (var extra in roots.Skip(1))
        {
            _library.Report(file.Path, extra.Name, "a template has one root object; this one is placed under the first");
            // Unlike in the parenting pass, the transforms are already applied here, so the world
            // placement is what must be kept.
            extra.Transform.SetParent(root.Transform, keepWorld: true);
        }
        if (file.Terrain != null) _library.Report(file.Path, "", "terrain belongs in scene files, not templates");
        root.TemplateName = name;
        return root;
    }

    private SceneObject? PlaceTemplate(string name, BuildContext ctx) => BuildTemplate(name, ctx.Problem);

    private static List<(ComponentDef, Component)> AddComponents(ObjectDef def, SceneObject obj, bool fromTemplate, BuildContext ctx)
    {
        var result = new List<(ComponentDef, Component)>();
        // Each existing component is matched once. If a template has two components of a type and
        // the entry lists three, the first two override them in order and the third is added as
        // new.
        var claimed = new HashSet<Component>();
        foreach (var cd in def.Components)
        {
            var type = ContentTypes.FindComponent(cd.TypeName, out var error);
            if (type == null) { ctx.Problem(error!); continue; }
            Component? component = null;
            // On a template instance, a listed component of a type the template already has overrides its fields.
            if (fromTemplate)
                component = obj.Components.FirstOrDefault(c => c.GetType() == type && !claimed.Contains(c));
            if (component == null)
            {
                try { component = obj.Add(type); }
                catch (Exception e) { ctx.Problem($"{cd.TypeName} could not be added ({e.Message})"); continue; }
            }
            claimed.Add(component);
            if (cd.Id != 0)
            {
                // The id is registered for a component that came from a template too, so this file
                // can refer to it although the template has its own ids.
                if (ctx.Objects.ContainsKey(cd.Id) || ctx.Components.ContainsKey(cd.Id)) ctx.Problem($"id {cd.Id} is used twice");
                else ctx.Components[cd.Id] = component;
            }
            result.Add((cd, component));
        }
        return result;
    }

    private static int ReadLayer(JsonElement v, BuildContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
            ctx.Problem($"layer {v.GetRawText()} is not 0 to 31");
            return 0;
        }
        var name = v.GetString()!;
        var layer = LayerNames.ToLayer(name);
        // A negative result means the name is unknown; after the report the object goes to layer
        // 0, as it does for a number such as 32.
        if (layer >= 0) return layer;
        ctx.Problem($"unknown layer '{name}'");
        return 0;
    }
}
