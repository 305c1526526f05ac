using System.Collections.Concurrent;
using System.Reflection;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>Finds and runs remote-callable methods by name on the components of an object.</summary>
public static class RemoteCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> RemoteCache = new();

    /// <summary>Runs <paramref name="method"/> on the first component of <paramref name="target"/> that has it; false when none does.</summary>
    public static bool InvokeLocal(SceneObject target, string method, object?[] args)
    {
        foreach (var c in target.Components)
        {
            var candidates = Cache.GetOrAdd((c.GetType(), method), static k =>
                k.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(x => x.Name == k.Item2).ToArray());
            var m = candidates.FirstOrDefault(x => Fits(x.GetParameters(), args));
            if (m == null) continue;
            var ps = m.GetParameters();
            try { m.Invoke(c, Coerce(ps, args)); }
            catch (Exception e) { Log.Error($"Remote call {method} on '{target.Name}' failed: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}"); }
            return true;
        }
        Log.Warning($"Remote call {method}: no receiver on '{target.Name}'");
        return false;
    }

    /// <summary>
    /// Runs a call that arrived through the network: only a method marked <see cref="RemoteCallAttribute"/>, and one
    /// marked owner-only only when the owner of the view (<paramref name="ownerId"/>) sent it.
    /// </summary>
    public static bool InvokeRemote(SceneObject target, string method, object?[] args, CallContext call, int ownerId)
    {
        foreach (var c in target.Components)
        {
            var candidates = RemoteCache.GetOrAdd((c.GetType(), method), static k =>
                k.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(x => x.Name == k.Item2 && x.GetCustomAttribute<RemoteCallAttribute>(inherit: true) != null)
                    .ToArray());
            var m = candidates.FirstOrDefault(x => Fits(x.GetParameters(), args));
            if (m == null) continue;
            var rule = m.GetCustomAttribute<RemoteCallAttribute>(inherit: true)!;
            if (rule.OwnerOnly && !call.IsLocal && call.SenderId != ownerId)
            {
                Log.Warning($"Remote call {method} on '{target.Name}' from player {call.SenderId} refused: only its owner (player {ownerId}) may send it");
                return false;
            }
            try { m.Invoke(c, Coerce(m.GetParameters(), args)); }
            catch (Exception e) { Log.Error($"Remote call {method} on '{target.Name}' failed: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}"); }
            return true;
        }
        Log.Warning($"Remote call {method}: no remote-callable receiver on '{target.Name}'");
        return false;
    }

    /// <summary>Exact argument types win, so MoveObject(bool) and MoveObject(float) stay apart.</summary>
    private static bool Fits(ParameterInfo[] ps, object?[] args)
    {
        if (ps.Length != args.Length) return false;
        for (var i = 0; i < ps.Length; i++)
        {
            var a = args[i];
            var t = ps[i].ParameterType;
            if (a == null ? t.IsValueType : !t.IsInstanceOfType(a)) return false;
        }
        return true;
    }

    private static object?[] Coerce(ParameterInfo[] ps, object?[] args)
    {
        var result = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            var t = ps[i].ParameterType;
            var a = args[i];
            result[i] = a == null || t.IsInstanceOfType(a) ? a : Convert.ChangeType(a, t, System.Globalization.CultureInfo.InvariantCulture);
        }
        return result;
    }
}
