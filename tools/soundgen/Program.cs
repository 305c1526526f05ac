using OrrinTulla.Engine.Audio;

// Writes our synthesised sounds into content/sounds: dotnet run --project tools/soundgen [-- CONTENT_DIR]
var content = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
var folder = Path.Combine(content, "sounds");
Directory.CreateDirectory(folder);
var sounds = new (string Name, short[] Samples)[]
{
    ("ui_click", SoundSynth.Click()),
    ("sample_loop", SoundSynth.AmbientLoop()),
};
foreach (var (name, samples) in sounds)
{
    var path = Path.Combine(folder, name + ".wav");
    WavWriter.WriteFile(path, samples, SoundSynth.SampleRate, 1);
    Console.WriteLine($"{path}: {samples.Length / (double)SoundSynth.SampleRate:0.00} s");
}
