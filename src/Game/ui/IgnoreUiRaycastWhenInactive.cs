using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.UI;

/// <summary>Hit-test filter: its element takes pointer hits only while its object is active.</summary>
public class IgnoreUiRaycastWhenInactive : Component
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, ViewCamera? camera) => Owner.ActiveInHierarchy;
}
