namespace OrrinTulla.Desktop.Headless;

/// <summary>One line of an input script: from frame <see cref="Frame"/> on, the action applies.</summary>
public sealed record ScriptCommand(int Frame, string Action, float Number, string Text, float Y, int Line);
