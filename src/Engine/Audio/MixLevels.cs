namespace OrrinTulla.Engine.Audio;

/// <summary>Loudness of a mix: RMS and peak in dBFS, samples past full scale, its length in seconds, and its integrated loudness in LUFS.</summary>
public readonly record struct MixLevels(double RmsDb, double PeakDb, int ClippedSamples, double Seconds, double Lufs);
