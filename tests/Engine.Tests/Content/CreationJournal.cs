/*
 * Records component creation and start in one static list, so order can be compared across
 * objects; ContentTestBase clears it before each test.
 */
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>Writes "label:created" and "label:started" to a shared journal.</summary>
public sealed class CreationJournal : Component
{
    public static readonly List<string> Entries = new();
    public string label = "";

    protected internal override void OnCreated() => Entries.Add($"{label}:created");
    protected internal override void OnStarted() => Entries.Add($"{label}:started");
}
