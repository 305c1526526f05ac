using System.Numerics;
using System.Text.Json;

namespace OrrinTulla.Engine.Content;

/// <summary>An authored scene object; unset members keep the defaults (or the template's values).</summary>
internal sealed class ObjectDef
{
    public int Id;
    public string? Name;
    public string? Tag;
    public JsonElement? Layer;
    public bool? Active;
    public int Parent;
    public Vector3? Position;
    public float? Rotation;
    public Vector3? Scale;
    public string? Template;
    public readonly List<ComponentDef> Components = new();

    /// <summary>How problems name this object.</summary>
    public string Label => Name ?? Template ?? $"#{Id}";
}
