/*
 * Turns one JSON call entry into an AuthoredCall bound to a built object, or reports a problem and
 * gives null. Read gathers the keys, finds the target by id in the BuildContext, and lists the
 * objects that might own the method. FindMethod then searches each one by reflection, with
 * TryArgument deciding whether the JSON argument fits a parameter. The ids must already be in the
 * context when Read runs, since an id it doesn't hold is reported as a problem.
 */
using System.Reflection;
using System.Text.Json;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// Reads one authored call <c>{"target": {"ref": id}, "component": "Type"?, "method": "Name", "arg": value?}</c>
/// and checks that the target really has an instance method of that name taking no argument or one of the
/// argument's kind.
/// </summary>
internal sealed class AuthoredCallReader
{
    /// <summary>
    /// DeclaredOnly suits the climb through base types in FindMethod: each level lists just its own
    /// methods, so a base class's private methods are found too, and the most derived match comes
    /// first.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private readonly BuildContext _ctx;

    public AuthoredCallReader(BuildContext ctx) => _ctx = ctx;

    public AuthoredCall? Read(JsonElement entry, string path)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            _ctx.Problem($"{path}: a call must be {{\"target\": {{\"ref\": id}}, \"method\": \"Name\"}}");
            return null;
        }
        // Zero means no target. TryInt also leaves 0 when it fails, so a malformed "ref" is
        // reported once in the loop and again by the check after it.
        int id = 0;
        string? method = null, componentName = null;
        JsonElement? arg = null;
        foreach (var p in entry.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target":
                    if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("ref", out var r) || !ContentJson.TryInt(r, out id))
                        _ctx.Problem($"{path}: \"target\" must be {{\"ref\": id}}");
                    break;
                case "method":
                    if (p.Value.ValueKind == JsonValueKind.String) method = p.Value.GetString();
                    else _ctx.Problem($"{path}: \"method\" must be a method name");
                    break;
                case "component":
                    if (p.Value.ValueKind == JsonValueKind.String) componentName = p.Value.GetString();
                    else _ctx.Problem($"{path}: \"component\" must be a component type name");
                    break;
                case "arg":
                    // An explicit null still counts as an argument here. It fits no case in
                    // TryArgument, so "arg": null is refused, while leaving the key out asks for a
                    // call without arguments.
                    arg = p.Value;
                    break;
                default:
                    _ctx.Problem($"{path}: unknown key '{p.Name}' in a call");
                    break;
            }
        }
        if (id == 0 || method == null)
        {
            _ctx.Problem($"{path}: a call needs a target and a method");
            return null;
        }

        SceneObject obj;
        Component? comp = null;
        // Components are looked up before objects. Either way obj ends up as the scene object,
        // which the "component" key and the error text need.
        if (_ctx.Components.TryGetValue(id, out var c)) { comp = c; obj = c.Owner; }
        else if (_ctx.Objects.TryGetValue(id, out var o)) obj = o;
        else
        {
            _ctx.Problem($"{path}: no object or component with id {id}");
            return null;
        }

        var candidates = new List<object>();
        if (componentName != null)
        {
            // A named component is sought on the whole object, even if the id was that of another
            // component, so "component" overrides the component the id points to.
            var type = ContentTypes.FindComponent(componentName, out var error);
            var onObject = type == null ? null : obj.Get(type);
            if (onObject == null)
            {
                _ctx.Problem($"{path}: {error ?? $"object '{obj.Name}' has no {componentName}"}");
                return null;
            }
            candidates.Add(onObject);
        }
        else if (comp != null) candidates.Add(comp);
        else
        {
            // An object target: its own methods (such as SetActive) first, then its components in order.
            candidates.Add(obj);
            candidates.AddRange(obj.Components);
        }

        // The first candidate with a fitting method wins, so a method on the object hides one of
        // the same name and argument on its components.
        foreach (var target in candidates)
            if (FindMethod(target.GetType(), method, arg, out var info, out var args))
                return new AuthoredCall(target, info!, args!);

        var taking = arg is { } a ? $"one {KindOf(a)} argument" : "no argument";
        var named = comp != null || componentName != null ? candidates[0].GetType().Name : $"object '{obj.Name}'";
        _ctx.Problem($"{path}: {named} has no method '{method}' taking {taking}");
        return null;
    }

    private static string KindOf(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => "bool",
        JsonValueKind.Number => v.TryGetInt32(out _) ? "int" : "float",
        JsonValueKind.String => "string",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Climbs from the runtime type towards object but stops short of it, so a method that only
    /// object declares, such as GetType, can't be authored. Both out values are null when nothing
    /// fits.
    /// </summary>
    private static bool FindMethod(Type type, string name, JsonElement? arg, out MethodInfo? method, out object?[]? args)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                // An open generic method can't be invoked without type arguments, which an entry
                // has no way to give.
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // All is true for an empty list, so this takes parameterless methods as well as
                // those with only optional parameters. Reflection wants a value for every
                // parameter, hence the defaults: M(int n = 3) is stored with the argument 3.
                if (arg == null && ps.All(p => p.IsOptional))
                {
                    method = m;
                    args = ps.Select(p => p.DefaultValue).ToArray();
                    return true;
                }
                // Exactly one parameter is required here; a second one rules the method out even
                // if it is optional.
                if (arg is { } a && ps.Length == 1 && TryArgument(a, ps[0].ParameterType, out var value))
                {
                    method = m;
                    args = new[] { value };
                    return true;
                }
            }
        }
        method = null;
        args = null;
        return false;
    }

    /// <summary>
    /// Matches on the exact parameter type, without widening or nullable types. The number 2 fits
    /// int, float or double, while 2.5 fits only float or double.
    /// </summary>
    private static bool TryArgument(JsonElement v, Type t, out object? value)
    {
        value = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False when t == typeof(bool):
                value = v.GetBoolean();
                return true;
            case JsonValueKind.Number when t == typeof(int) && v.TryGetInt32(out var i):
                value = i;
                return true;
            case JsonValueKind.Number when t == typeof(float):
                value = (float)v.GetDouble();
                return true;
            case JsonValueKind.Number when t == typeof(double):
                value = v.GetDouble();
                return true;
            case JsonValueKind.String when t == typeof(string):
                value = v.GetString();
                return true;
            // Enum.TryParse also accepts digits, so "7" would parse for any enum; IsDefined then
            // refuses a value that has no member. Names are case-sensitive.
            case JsonValueKind.String when t.IsEnum && Enum.TryParse(t, v.GetString(), false, out var e) && Enum.IsDefined(t, e!):
                value = e;
                return true;
            default:
                return false;
        }
    }
}
