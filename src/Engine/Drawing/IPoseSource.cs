namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// What selects a figure's pose: an animator reports its current clip's pose name (or state name) and progress.
/// A sprite looks for one among its object's components.
/// </summary>
public interface IPoseSource
{
    /// <summary>The pose to show, usually the current state's or clip's name; null when none.</summary>
    string? CurrentPoseName { get; }
    /// <summary>Progress through the current clip: 0..1 for one pass, beyond 1 for loops.</summary>
    float NormalizedTime { get; }
}
