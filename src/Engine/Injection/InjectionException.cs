/*
 * Reports a binding that is missing, duplicated or not a component.
 */
namespace OrrinTulla.Engine.Injection;

public sealed class InjectionException : Exception
{
    public InjectionException(string message) : base(message) { }
}
