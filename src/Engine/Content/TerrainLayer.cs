namespace OrrinTulla.Engine.Content;

/// <summary>
/// One child object of a built terrain: its name, tag and physics layer (by name, resolved when the terrain is
/// built), whether its colliders are triggers or one-way slabs, and the kinds whose cells it covers (slope kinds
/// give it ramps, the others merged rectangles).
/// </summary>
public sealed record TerrainLayer(string Name, string Tag, string LayerName, bool Trigger, bool OneWay, params TerrainKind[] Kinds);
