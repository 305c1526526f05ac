using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>Sets the refresh of the wind effect beside it once, before its first frame.</summary>
public class WindFixer : Component
{
    public VertexWind? wind;
    /// <summary>Refresh setting handed to the wind effect, 1 to 10.</summary>
    public int value = 1;

    protected override void OnStarted()
    {
        wind ??= Get<VertexWind>();
        if (wind != null) wind.refresh = Math.Clamp(value, 1, 10);
    }
}
