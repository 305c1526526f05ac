namespace OrrinTulla.Desktop.Headless;

/// <summary>
/// One line of an input script: from frame <see cref="Frame"/> on, the action applies. <see cref="Section"/> is the
/// part of a chained script the line belongs to (0 before any <c>at</c> or <c>play</c>); a section's frames count from
/// its scene's load.
/// </summary>
public sealed record ScriptCommand(int Frame, string Action, float Number, string Text, float Y, int Line)
{
    public int Section { get; init; }
}
