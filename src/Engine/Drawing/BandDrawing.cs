namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// A filled band in one colour between two edges that run across x (a sea, a bank of mist), drawn as one strip so
/// each of its pixels is covered once. Its edges come from <see cref="Source"/> when it is drawn.
/// </summary>
public sealed class BandDrawing : Drawable
{
    public IBandSource? Source { get; set; }
    /// <summary>Window pixels over which both edges fade out, as a disc's rim does.</summary>
    public float Feather { get; set; } = 1f;
    /// <summary>Window pixels between two edge points the source is asked for.</summary>
    public float Detail { get; set; } = 6f;
}
