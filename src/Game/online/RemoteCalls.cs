using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// Finds and runs methods by name on the components of an object: local calls, calls that arrive through the
/// network, and a player's input to their character. Each type's methods of a name are looked up once, with their
/// remote-call rule, into delegates that later calls run directly.
/// </summary>
public static class RemoteCalls
{
    private static readonly ConcurrentDictionary<(Type, string), CallableMethod[]> Methods = new();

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
        foreach (var m in Methods.GetOrAdd((type, method), static k => Describe(k.Item1, k.Item2)))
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
        Log.Once($"remote-call-unknown:{method}({signature})", LogLevel.Warning, message);
    }

    private static CallableMethod[] Describe(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == name && !m.ContainsGenericParameters && m.GetParameters().All(p => !p.ParameterType.IsByRef))
            .Select(m =>
            {
                var rule = m.GetCustomAttribute<RemoteCallAttribute>(inherit: true);
                return new CallableMethod(m.GetParameters().Select(p => p.ParameterType).ToArray(), rule != null, rule?.OwnerOnly ?? false, Compile(m));
            })
            .ToArray();

    private static Action<object, object?[]> Compile(MethodInfo m)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var values = m.GetParameters().Select((p, i) =>
            (Expression)Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), p.ParameterType));
        var call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, values);
        return Expression.Lambda<Action<object, object?[]>>(Expression.Block(typeof(void), call), target, args).Compile();
    }

    private sealed record CallableMethod(Type[] Parameters, bool Marked, bool OwnerOnly, Action<object, object?[]> Run)
    {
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
