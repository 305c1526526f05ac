/*
 * Converts authored JSON to typed .NET values by reflection. Fill finds the member for each JSON
 * key and hands the value to TryRead, which chooses a reader by the member's type; lists,
 * dictionaries and nested objects call TryRead or Fill again, and the path grows with them so that
 * a message can name the exact spot. When TryRead returns false the problem is already reported
 * and the caller just leaves the value out, while true with a null value means that null was
 * authored. References by id are looked up in the tables of the BuildContext, so those must be
 * filled before reading starts.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// Turns authored JSON values into field values by the field's type, and fills objects by member name.
/// Every value that does not fit is reported and skipped, so the member keeps its default.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Includes non-public members so that TryNested can also use private and internal
    /// constructors.
    /// </summary>
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly BuildContext _ctx;

    public ValueReader(BuildContext ctx) => _ctx = ctx;

    /// <summary>Sets each member named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public void Fill(object target, Type type, JsonElement fields, string owner, IReadOnlySet<string>? skip = null)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            _ctx.Problem($"{owner}: fields must be a JSON object");
            return;
        }
        foreach (var p in fields.EnumerateObject())
        {
            // Names in the skip set were already used as constructor arguments by TryNested, so
            // they are not set a second time.
            if (skip != null && skip.Contains(p.Name)) continue;
            var path = $"{owner}.{p.Name}";
            var member = MemberMap.Find(type, p.Name);
            if (member == null)
            {
                _ctx.Problem($"{Describe(type)} has no field '{p.Name}'");
                continue;
            }
            // The present value is passed on so that a nested object or an event can be filled in
            // place, keeping what the JSON does not mention.
            object? current = null;
            try { current = member.Get(target); }
            catch { /* a getter that needs a live object just means there is no current value */ }
            if (!TryRead(p.Value, member.Type, current, path, out var value)) continue;
            try { member.Set(target, value); }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by a setter, so the inner one is unwrapped
                // to show the message that explains the failure.
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                _ctx.Problem($"{path}: could not be set ({cause.Message})");
            }
        }
    }

    /// <summary>Reads a value of type <paramref name="t"/>; false (after reporting) when it does not fit.</summary>
    public bool TryRead(JsonElement v, Type t, object? current, string path, out object? value)
    {
        value = null;
        // A nullable type accepts null and otherwise reads as its underlying type; a boxed int is
        // also a valid value for an int? member.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            t = underlying;
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null clears a member of a reference type, but a plain value type has no null and is
            // reported.
            if (!t.IsValueType) return true;
            return Fail(path, t, v);
        }
        // Objects with one key are checked before the type is looked at, so {"ref": 12} works for
        // any type. With a second key beside it the object is read as ordinary data. A "template"
        // key counts only for a Template member; elsewhere it falls through and can be a normal
        // field name.
        if (v.ValueKind == JsonValueKind.Object && SingleKey(v) is { } key)
        {
            switch (key.Name)
            {
                case "ref": return TryResolveReference(key.Value, t, path, out value);
                case "template" when t == typeof(Template): return TryTemplate(key.Value, path, out value);
                case "asset": return TryAsset(key.Value, t, path, out value);
            }
        }

        if (t == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) return Fail(path, t, v);
            value = v.GetString();
            return true;
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(path, t, v);
            value = v.GetBoolean();
            return true;
        }
        if (t.IsEnum) return TryEnum(v, t, path, out value);
        if (t.IsPrimitive || t == typeof(decimal)) return TryNumber(v, t, path, out value);
        if (t == typeof(Vector2))
        {
            if (!TryFloats(v, 2, 2, out var f)) return Fail(path, t, v);
            value = new Vector2(f[0], f[1]);
            return true;
        }
        if (t == typeof(Vector3))
        {
            if (!TryFloats(v, 2, 3, out var f)) return Fail(path, t, v);
            // The third number is optional, so [3, 4] becomes (3, 4, 0).
            value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
            return true;
        }
        if (t == typeof(Vector4))
        {
            if (!TryFloats(v, 4, 4, out var f)) return Fail(path, t, v);
            value = new Vector4(f[0], f[1], f[2], f[3]);
            return true;
        }
        if (ColorReader.IsColorType(t)) return ColorReader.TryRead(v, t, out value) || Fail(path, t, v);
        if (t == typeof(Template))
        {
            if (v.ValueKind != JsonValueKind.String) return Fail(path, t, v);
            return TryTemplate(v, path, out value);
        }
        if (t == typeof(AuthoredEvent)) return TryEvent(v, current as AuthoredEvent, path, out value);
        if (t == typeof(Drawing.Look))
        {
            if (v.ValueKind != JsonValueKind.String) return Fail(path, t, v);
            value = _ctx.Library.LoadLook(v.GetString()!);
            if (value != null) return true;
            _ctx.Problem($"{path}: no look '{v.GetString()}' (looks/{v.GetString()}.json)");
            return false;
        }
        // Types with a registered lookup are given by name. This comes before the id, collection
        // and asset cases, so a lookup wins over all of them.
        if (ContentTypes.LookupFor(t) is { } lookup)
        {
            if (v.ValueKind != JsonValueKind.String) return Fail(path, t, v);
            value = lookup(v.GetString()!);
            if (value != null) return true;
            _ctx.Problem($"{path}: no {Describe(t)} '{v.GetString()}'");
            return false;
        }
        // The "ref" form was handled above, so any other form for a scene object, component or
        // interface is an error.
        if (IsIdReferenceType(t)) return Fail(path, t, v);
        if (t.IsArray && t.GetArrayRank() == 1) return TryArray(v, t.GetElementType()!, path, out value);
        if (ListElementType(t) is { } element) return TryList(v, element, path, out value);
        if (DictionaryValueType(t) is { } dictValue) return TryDictionary(v, dictValue, path, out value);
        // For a class that no earlier case took, a bare string is short for {"asset": name}. The
        // cases above must stay ahead of this one, or their strings would be looked up as assets.
        if (v.ValueKind == JsonValueKind.String && t.IsClass) return TryAsset(v, t, path, out value);
        // A member of type object is left out because the JSON does not say which type to create.
        if (v.ValueKind == JsonValueKind.Object && !t.IsPrimitive && t != typeof(object))
            return TryNested(v, t, current, path, out value);
        return Fail(path, t, v);
    }

    private static JsonProperty? SingleKey(JsonElement v)
    {
        // Gives the property only if it is the sole one; an empty object and one with two or more
        // keys both give null.
        JsonProperty? only = null;
        foreach (var p in v.EnumerateObject())
        {
            if (only != null) return null;
            only = p;
        }
        return only;
    }

    private bool Fail(string path, Type t, JsonElement v)
    {
        // Strings are quoted and arrays shown by length, while numbers, booleans and null appear
        // as written. The method returns false so that callers can report and leave in one
        // statement.
        var got = v.ValueKind switch
        {
            JsonValueKind.String => $"\"{v.GetString()}\"",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
            _ => v.GetRawText(),
        };
        _ctx.Problem($"{path}: expected {Expected(t)}, got {got}");
        return false;
    }

    private static string Expected(Type t)
    {
        // These texts describe the forms TryRead accepts, so a change to the accepted forms there
        // needs a matching change here.
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y] or [x, y, z]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (ColorReader.IsColorType(t)) return "a colour ([r, g, b, a] or \"#rrggbb\")";
        if (t == typeof(Template)) return "a template name";
        if (t == typeof(AuthoredEvent)) return "a list of {target, method, arg}";
        if (IsIdReferenceType(t)) return $"{{\"ref\": id}} of {Describe(t)}";
        if (t.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(t))}";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a string";
        if (t.IsPrimitive) return IsIntegral(t) ? "a whole number" : "a number";
        return Describe(t);
    }

    internal static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // The runtime name of a generic type ends in a backtick and its argument count. Cutting
        // there and describing the arguments in turn gives, for example, Dictionary<String,
        // Int32>.
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    private bool TryNumber(JsonElement v, Type t, string path, out object? value)
    {
        value = null;
        if (t == typeof(char))
        {
            // A char is written as a string of exactly one UTF-16 unit, so both an empty string
            // and a longer one are reported.
            if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length != 1) return Fail(path, t, v);
            value = v.GetString()![0];
            return true;
        }
        // The kind is checked first because the TryGet methods of JsonElement throw on anything
        // but a number.
        if (v.ValueKind != JsonValueKind.Number) return Fail(path, t, v);
        bool ok;
        // Each target type uses its own TryGet method, which refuses values that do not fit
        // instead of rounding or wrapping them: 300 for a byte and 2.5 for an int are both
        // reported. A float is read as a double and then narrowed.
        if (t == typeof(float)) { ok = v.TryGetDouble(out var d); value = (float)d; }
        else if (t == typeof(double)) { ok = v.TryGetDouble(out var d); value = d; }
        else if (t == typeof(decimal)) { ok = v.TryGetDecimal(out var m); value = m; }
        else if (t == typeof(int)) { ok = v.TryGetInt32(out var i); value = i; }
        else if (t == typeof(long)) { ok = v.TryGetInt64(out var i); value = i; }
        else if (t == typeof(short)) { ok = v.TryGetInt16(out var i); value = i; }
        else if (t == typeof(byte)) { ok = v.TryGetByte(out var i); value = i; }
        else if (t == typeof(sbyte)) { ok = v.TryGetSByte(out var i); value = i; }
        else if (t == typeof(uint)) { ok = v.TryGetUInt32(out var i); value = i; }
        else if (t == typeof(ulong)) { ok = v.TryGetUInt64(out var i); value = i; }
        else if (t == typeof(ushort)) { ok = v.TryGetUInt16(out var i); value = i; }
        else ok = false;
        return ok || Fail(path, t, v);
    }

    private bool TryEnum(JsonElement v, Type t, string path, out object? value)
    {
        value = null;
        // An enum marked with Flags may hold combinations that have no name of their own, such as
        // "A, B" or the matching number. For other enums the result must be a declared member.
        // Names are case-sensitive, so "wall" does not match Wall.
        var flags = t.IsDefined(typeof(FlagsAttribute), false);
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            // Names only: a number written as a string is more likely a typo than an intent.
            if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-'
                && Enum.TryParse(t, text, ignoreCase: false, out var parsed)
                && (flags || Enum.IsDefined(t, parsed!)))
            {
                value = parsed;
                return true;
            }
            return Fail(path, t, v);
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            var e = Enum.ToObject(t, n);
            if (flags || Enum.IsDefined(t, e)) { value = e; return true; }
        }
        return Fail(path, t, v);
    }

    private static bool TryFloats(JsonElement v, int min, int max, out float[] values)
    {
        // Reports nothing itself, since only the caller knows the wanted type. After a false
        // result the array may be empty or partly filled and must not be used.
        values = Array.Empty<float>();
        if (v.ValueKind != JsonValueKind.Array) return false;
        var n = v.GetArrayLength();
        if (n < min || n > max) return false;
        values = new float[n];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return false;
            values[i++] = (float)e.GetDouble();
        }
        return true;
    }

    /// <summary>
    /// An interface counts as a reference because a component may implement it, and the search on
    /// the target object then goes by that interface. Collection interfaces are excluded so that
    /// they reach the list and dictionary readers.
    /// </summary>
    private static bool IsIdReferenceType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsInterface && !IsCollectionInterface(t));

    private static bool IsCollectionInterface(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var g
        && (g == typeof(IList<>) || g == typeof(IReadOnlyList<>) || g == typeof(IEnumerable<>) || g == typeof(ICollection<>)
            || g == typeof(IReadOnlyCollection<>) || g == typeof(IDictionary<,>) || g == typeof(IReadOnlyDictionary<,>));

    private static Type? ListElementType(Type t)
    {
        if (!t.IsGenericType) return null;
        // The listed interfaces can all be served by a List of the element type, which is what
        // TryList creates.
        var g = t.GetGenericTypeDefinition();
        if (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>) || g == typeof(IEnumerable<>)
            || g == typeof(ICollection<>) || g == typeof(IReadOnlyCollection<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    private static Type? DictionaryValueType(Type t)
    {
        if (!t.IsGenericType) return null;
        var g = t.GetGenericTypeDefinition();
        if (g != typeof(Dictionary<,>) && g != typeof(IDictionary<,>) && g != typeof(IReadOnlyDictionary<,>)) return null;
        var args = t.GetGenericArguments();
        // JSON keys are strings, so only dictionaries with string keys are supported; others give
        // null and are not read as dictionaries.
        return args[0] == typeof(string) ? args[1] : null;
    }

    private bool TryArray(JsonElement v, Type element, string path, out object? value)
    {
        value = null;
        // Goes through a list because the final length is known only after bad entries are
        // dropped: three entries with one bad give an array of length two.
        if (!TryList(v, element, path, out var list)) return false;
        var items = (System.Collections.IList)list!;
        var array = Array.CreateInstance(element, items.Count);
        items.CopyTo(array, 0);
        value = array;
        return true;
    }

    private bool TryList(JsonElement v, Type element, string path, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array)
        {
            _ctx.Problem($"{path}: expected a list of {Expected(element)}, got {v.ValueKind.ToString().ToLowerInvariant()}");
            return false;
        }
        // The element type is known only at run time, so the list is made by reflection and filled
        // through the non-generic IList.
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // A bad entry is reported and left out; the rest of the list stays.
            if (TryRead(e, element, null, $"{path}[{i}]", out var item)) list.Add(item);
            // Counts failed entries too, so the index in a message is the position in the file.
            // For a list of int, [1, "x", 3] reports entry [1] and yields 1 and 3.
            i++;
        }
        value = list;
        return true;
    }

    private bool TryDictionary(JsonElement v, Type valueType, string path, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object) return Fail(path, typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType), v);
        var dict = (System.Collections.IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType))!;
        // A bad entry is reported and left out. If a key appears twice, the later readable value
        // replaces the earlier one.
        foreach (var p in v.EnumerateObject())
            if (TryRead(p.Value, valueType, null, $"{path}.{p.Name}", out var item)) dict[p.Name] = item;
        value = dict;
        return true;
    }

    private bool TryNested(JsonElement v, Type t, object? current, string path, out object? value)
    {
        value = null;
        // None of these types can be instantiated from plain data, so they are refused before any
        // attempt to create one.
        if (t.IsAbstract || t.IsInterface || t.IsPointer || typeof(Delegate).IsAssignableFrom(t))
        {
            _ctx.Problem($"{path}: {Describe(t)} cannot be written in content");
            return false;
        }
        HashSet<string>? consumed = null;
        object instance;
        // An existing object is filled in place, so fields the JSON leaves out keep their values.
        // For a struct this is a boxed copy, which takes effect when Fill stores it back in the
        // member. An Asset already held is not modified; a new instance is made instead.
        if (current != null && current is not Asset) instance = current;
        else if (t.IsValueType) instance = Activator.CreateInstance(t)!;
        else if (t.GetConstructor(AnyInstance, Type.EmptyTypes) != null) instance = Activator.CreateInstance(t, nonPublic: true)!;
        else
        {
            // Positional records: call the widest constructor with the values named after its parameters.
            var ctor = t.GetConstructors(AnyInstance).OrderByDescending(c => c.GetParameters().Length).First();
            // Holds keys as spelled in the JSON, since the later Fill compares them in that
            // spelling.
            consumed = new HashSet<string>(StringComparer.Ordinal);
            var parameters = ctor.GetParameters();
            var args = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                var prm = parameters[i];
                // An argument missing from the JSON, or one that cannot be read, keeps this
                // starting value: the declared default, else zero for a value type or null for a
                // reference type.
                args[i] = prm.HasDefaultValue ? prm.DefaultValue
                    : prm.ParameterType.IsValueType ? Activator.CreateInstance(prm.ParameterType) : null;
                foreach (var p in v.EnumerateObject())
                {
                    if (!string.Equals(p.Name, prm.Name, StringComparison.OrdinalIgnoreCase)) continue;
                    // Marked before the value is read, so a bad value is reported once and not
                    // tried again by Fill.
                    consumed.Add(p.Name);
                    if (TryRead(p.Value, prm.ParameterType, null, $"{path}.{p.Name}", out var arg)) args[i] = arg;
                }
            }
            try { instance = ctor.Invoke(args); }
            catch (TargetInvocationException e)
            {
                _ctx.Problem($"{path}: {Describe(t)} could not be made ({e.InnerException?.Message})");
                return false;
            }
        }
        // Sets the keys no constructor parameter took. Without a constructor call with arguments
        // the set is null and every key is handled here.
        Fill(instance, t, v, path, consumed);
        value = instance;
        return true;
    }

    private bool TryResolveReference(JsonElement idValue, Type t, string path, out object? value)
    {
        value = null;
        if (!_ctx.AllowIdReferences)
        {
            _ctx.Problem($"{path}: an asset cannot refer to scene objects by id");
            return false;
        }
        if (!ContentJson.TryInt(idValue, out var id))
        {
            _ctx.Problem($"{path}: \"ref\" must be an object or component id");
            return false;
        }
        // Id 0 is the authored way to say no object, so it succeeds with null.
        if (id == 0) return true;
        if (!TryTarget(id, out var obj, out var comp))
        {
            _ctx.Problem($"{path}: no object or component with id {id}");
            return false;
        }
        // The member's type decides what an id yields. If component 7 sits on object 3, a
        // SceneObject member given 7 receives object 3, and a member of a type that component 7
        // fits receives that very component. For another component type the owner is searched
        // instead. The direct match comes before the search, so an id can pick one of two
        // components of the same type.
        if (t == typeof(SceneObject)) value = obj;
        else if (t == typeof(Transform)) value = obj.Transform;
        else if (t == typeof(object)) value = (object?)comp ?? obj;
        else if (comp != null && t.IsInstanceOfType(comp)) value = comp;
        else if (IsIdReferenceType(t)) value = obj.Get(t);
        else
        {
            _ctx.Problem($"{path}: a {Describe(t)} cannot be given by id");
            return false;
        }
        if (value == null)
        {
            _ctx.Problem($"{path}: object '{obj.Name}' (id {id}) has no {Describe(t)}");
            return false;
        }
        return true;
    }

    private bool TryTarget(int id, out SceneObject obj, out Component? comp)
    {
        // A component id also yields its owner, so the caller has an object in both cases; after
        // false, obj is null and must not be touched.
        if (_ctx.Components.TryGetValue(id, out comp)) { obj = comp.Owner; return true; }
        if (_ctx.Objects.TryGetValue(id, out var o)) { obj = o; return true; }
        obj = null!;
        return false;
    }

    private bool TryTemplate(JsonElement nameValue, string path, out object? value)
    {
        value = null;
        if (nameValue.ValueKind != JsonValueKind.String)
        {
            _ctx.Problem($"{path}: \"template\" must be a template name");
            return false;
        }
        // The name arrives here either from a bare string or from the {"template": name} form.
        var name = nameValue.GetString()!;
        value = _ctx.Library.GetTemplate(name);
        if (value != null) return true;
        _ctx.Problem($"{path}: no template '{name}'");
        return false;
    }

    private bool TryAsset(JsonElement nameValue, Type t, string path, out object? value)
    {
        value = null;
        if (nameValue.ValueKind != JsonValueKind.String)
        {
            _ctx.Problem($"{path}: \"asset\" must be an asset name");
            return false;
        }
        var name = nameValue.GetString()!;
        var asset = _ctx.Library.LoadAsset(name);
        if (asset == null)
        {
            _ctx.Problem($"{path}: no asset '{name}'");
            return false;
        }
        // The asset's type comes from the library, not from the member, so it is checked here;
        // otherwise the mismatch would only show when the member is set.
        if (!t.IsInstanceOfType(asset))
        {
            _ctx.Problem($"{path}: asset '{name}' is a {asset.GetType().Name}, not a {Describe(t)}");
            return false;
        }
        value = asset;
        return true;
    }

    private bool TryEvent(JsonElement v, AuthoredEvent? current, string path, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array) return Fail(path, typeof(AuthoredEvent), v);
        if (!_ctx.AllowIdReferences)
        {
            _ctx.Problem($"{path}: an asset cannot hold authored calls");
            return false;
        }
        // Calls are added to the event the member already holds, so earlier ones stay; a new event
        // is made only when there is none.
        var evt = current ?? new AuthoredEvent();
        var i = 0;
        foreach (var entry in v.EnumerateArray())
        {
            // An entry that gives no call is left out, and the index still advances so that later
            // messages point at the right entry.
            if (new AuthoredCallReader(_ctx).Read(entry, $"{path}[{i}]") is { } call) evt.AddCall(call);
            i++;
        }
        value = evt;
        return true;
    }
}
