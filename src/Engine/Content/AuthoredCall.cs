using System.Reflection;

namespace OrrinTulla.Engine.Content;

/// <summary>One entry of an authored event: a method on a target object, with its argument if it takes one.</summary>
public sealed class AuthoredCall
{
    internal AuthoredCall(object target, MethodInfo method, object?[] args)
    {
        Target = target;
        Method = method;
        Args = args;
    }

    /// <summary>The component or scene object the method runs on.</summary>
    public object Target { get; }
    public MethodInfo Method { get; }
    internal object?[] Args { get; }

    public string MethodName => Method.Name;
    public object? Argument => Args.Length == 1 ? Args[0] : null;
}
