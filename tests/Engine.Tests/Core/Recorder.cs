/*
 * Counts frames and physics steps, and journals the other callbacks as "label:what", so the order
 * across several components can be compared as one list. The journal is static, so a test that
 * compares it must clear it first.
 */
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal, tagged with its name.</summary>
public sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Read when a callback is noted, so a later change does not alter entries already written.
    /// </summary>
    public string Label = "?";
    public int Frames;
    public int Steps;

    private void Note(string what) => Journal.Add($"{Label}:{what}");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnFrame() => Frames++;
    protected internal override void OnPhysicsStep() => Steps++;
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
