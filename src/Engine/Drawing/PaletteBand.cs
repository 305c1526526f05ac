namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// One backdrop band of a palette: drawing, colour, parallax factors, height and baseline (world units relative to
/// the camera centre at the level's origin), and a seed for shape variation.
/// </summary>
public readonly record struct PaletteBand(BackdropKind Kind, Color Color, float FactorX, float FactorY, float Height, float Baseline, int Seed);
