/*
 * Gives content tests one target per kind of value: numbers, enums, vectors, lists, references,
 * templates, assets, records, structs and events. JSON keys match the field names exactly, so
 * renaming a field breaks the scenes that set it.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>A component with a field of every kind content can fill.</summary>
public class Probe : Component
{
    /// <summary>
    /// The default is not zero, so a test can tell a field left alone from one that was cleared.
    /// </summary>
    public float speed = 2.5f;
    public int count;
    public bool flag;
    public string? label;
    public ProbeKind kind;
    public Vector2 size;
    public Vector3 offset;
    public Color tint = Color.White;
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public SceneObject? target;
    public Transform? anchor;
    public ProbeTarget? other;
    public List<ProbeTarget> others = new();
    public Template? spawn;
    public ProbeStats? myStats;
    public ProbeBounds? bounds;
    public ProbePoint point;
    public AuthoredEvent onClick = new();
    /// <summary>
    /// Private, so a test can see through Hidden whether content reached it; 7 means it did not.
    /// </summary>
    private float _hidden = 7;

    public float Hidden => _hidden;
    public int Level { get; set; }
}
