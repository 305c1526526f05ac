namespace OrrinTulla.Engine.Content;

/// <summary>A configuration asset loaded from content by name; one instance lives for the whole program.</summary>
public abstract class Asset
{
    /// <summary>The asset's content name (its file name without extension).</summary>
    public string Name { get; set; } = "";
}
