/*
 * Carries a script error's message, which the runner prints before returning exit code 2.
 */
namespace OrrinTulla.Desktop.Headless;

public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}
