namespace OrrinTulla.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public string? InputFile { get; set; }
    public int? Frames { get; set; }
    public string? TraceFile { get; set; }
    public string? DataDir { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>A headless run mixes what it plays into this WAV file.</summary>
    public string? AudioOut { get; set; }
    public string? Relay { get; set; }
    public bool Create { get; set; }
    public string? JoinCode { get; set; }
    public string? Character { get; set; }
    public bool LocalTwo { get; set; }
    public string? InputFile2 { get; set; }
    public string? TraceFile2 { get; set; }
    public bool Fullscreen { get; set; }
    public bool Verbose { get; set; }
    /// <summary>Writes start-up, load and frame-loop times to standard error.</summary>
    public bool Timings { get; set; }
    public bool ShowHelp { get; set; }
}
