using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// Finds and runs methods by name on the components of an object: local calls, calls that arrive through the
/// network, and a player's input to their character. Each type's methods are looked up once, with their
/// remote-call rule, into a table by name; a method's delegate is made on its first call and reused.
/// </summary>
public static class RemoteCalls
{
    /// <summary>Distinct unknown names logged at most, so a peer sending made-up names cannot grow the log's memory.</summary>
    private const int MostUnknownNamesLogged = 64;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, CallableMethod[]>> Tables = new();
    private static readonly ConcurrentDictionary<string, bool> UnknownLogged = new();

    /// <summary>Runs <paramref name="method"/> on the first component of <paramref name="target"/> that has it; false when none does.</summary>
    public static bool InvokeLocal(SceneObject target, string method, object?[] args)
    {
        foreach (var c in target.Components)
        {
            var m = Match(c.GetType(), method, args, remoteOnly: false);
            if (m == null) continue;
            Run(m, c, target, method, args);
            return true;
        }
        LogUnknown(method, args, $"Remote call {method}: no receiver on '{target.Name}'");
        return false;
    }

    /// <summary>Runs <paramref name="method"/> on <paramref name="receiver"/> itself; false (logged once) when it has no such method.</summary>
    public static bool Invoke(Component receiver, string method, params object?[] args)
    {
        var m = Match(receiver.GetType(), method, args, remoteOnly: false);
        if (m == null)
        {
            LogUnknown(method, args, $"Call {method}: {receiver.GetType().Name} has no such method");
            return false;
        }
        Run(m, receiver, receiver.Owner, method, args);
        return true;
    }

    /// <summary>
    /// Runs a call that arrived through the network: only a method marked <see cref="RemoteCallAttribute"/>, and one
    /// marked owner-only only when the owner of the view (<paramref name="ownerId"/>) sent it.
    /// </summary>
    public static bool InvokeRemote(SceneObject target, string method, object?[] args, CallContext call, int ownerId)
    {
        foreach (var c in target.Components)
        {
            var m = Match(c.GetType(), method, args, remoteOnly: true);
            if (m == null) continue;
            if (m.OwnerOnly && !call.IsLocal && call.SenderId != ownerId)
            {
                Log.Warning($"Remote call {method} on '{target.Name}' from player {call.SenderId} refused: only its owner (player {ownerId}) may send it");
                return false;
            }
            Run(m, c, target, method, args);
            return true;
        }
        LogUnknown(method, args, $"Remote call {method}: no remote-callable receiver on '{target.Name}'");
        return false;
    }

    /// <summary>Exact argument types win, so MoveObject(bool) and MoveObject(float) stay apart.</summary>
    private static CallableMethod? Match(Type type, string method, object?[] args, bool remoteOnly)
    {
        if (!Tables.GetOrAdd(type, Describe).TryGetValue(method, out var methods)) return null;
        foreach (var m in methods)
            if ((m.Marked || !remoteOnly) && m.Fits(args)) return m;
        return null;
    }

    private static void Run(CallableMethod m, Component c, SceneObject target, string method, object?[] args)
    {
        try { m.Run(c, args); }
        catch (Exception e) { Log.Error($"Remote call {method} on '{target.Name}' failed: {e.Message}"); }
    }

    private static void LogUnknown(string method, object?[] args, string message)
    {
        var signature = string.Join(",", args.Select(a => a?.GetType().Name ?? "null"));
        var key = $"remote-call-unknown:{method}({signature})";
        if (UnknownLogged.Count >= MostUnknownNamesLogged && !UnknownLogged.ContainsKey(key))
        {
            Log.Once("remote-call-unknown-more", LogLevel.Warning, $"Calls of more than {MostUnknownNamesLogged} unknown methods arrived; the rest are not logged");
            return;
        }
        UnknownLogged.TryAdd(key, true);
        Log.Once(key, LogLevel.Warning, message);
    }

    private static Dictionary<string, CallableMethod[]> Describe(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => !m.ContainsGenericParameters && m.GetParameters().All(p => !p.ParameterType.IsByRef))
            .GroupBy(m => m.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Select(m => new CallableMethod(m)).ToArray(), StringComparer.Ordinal);

    private static Action<object, object?[]> Compile(MethodInfo m)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var values = m.GetParameters().Select((p, i) =>
            (Expression)Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), p.ParameterType));
        var call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, values);
        return Expression.Lambda<Action<object, object?[]>>(Expression.Block(typeof(void), call), target, args).Compile();
    }

    private sealed class CallableMethod
    {
        private readonly MethodInfo _method;
        private Action<object, object?[]>? _run;

        public CallableMethod(MethodInfo method)
        {
            _method = method;
            Parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
            var rule = method.GetCustomAttribute<RemoteCallAttribute>(inherit: true);
            Marked = rule != null;
            OwnerOnly = rule?.OwnerOnly ?? false;
        }

        public Type[] Parameters { get; }
        public bool Marked { get; }
        public bool OwnerOnly { get; }

        public void Run(object target, object?[] args) => (_run ??= Compile(_method))(target, args);

        public bool Fits(object?[] args)
        {
            if (Parameters.Length != args.Length) return false;
            for (var i = 0; i < Parameters.Length; i++)
            {
                var a = args[i];
                var t = Parameters[i];
                if (a == null ? t.IsValueType : !t.IsInstanceOfType(a)) return false;
            }
            return true;
        }
    }
}
