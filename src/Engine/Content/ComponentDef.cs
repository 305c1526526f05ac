using System.Text.Json;

namespace OrrinTulla.Engine.Content;

/// <summary>An authored component: its type name, optional id, enabled flag and field values.</summary>
internal sealed class ComponentDef
{
    public string TypeName = "";
    public int Id;
    public bool? Enabled;
    public JsonElement? Fields;
}
