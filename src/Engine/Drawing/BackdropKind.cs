namespace OrrinTulla.Engine.Drawing;

/// <summary>The procedural drawings a parallax band can show.</summary>
public enum BackdropKind
{
    Hills,
    Mountains,
    Trees,
    Sea,
    Houses,
    Masts,
    Sails,
    Rocks,
    Clouds,
    Road,
    Wall,
}
