namespace OrrinTulla.Engine.Audio;

/// <summary>Which volume setting a source follows besides the master volume.</summary>
public enum AudioChannel { Effects, Music }
