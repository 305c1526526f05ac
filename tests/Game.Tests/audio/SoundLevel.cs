using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Audio;

/// <summary>A shipped level on a headless host whose sound goes to a recording backend, so tests can ask what sounded.</summary>
internal sealed class SoundLevel : IDisposable
{
    public SoundLevel(string scene, CharacterEnum character = CharacterEnum.NotAssigned, string? dataDir = null)
    {
        Recorder = new RecordingAudioBackend();
        Level = new TestLevel(scene, character, _ => AudioSystem.UseBackend(Recorder), dataDir: dataDir);
    }

    public TestLevel Level { get; }
    public RecordingAudioBackend Recorder { get; }
    public EngineHost Host => Level.Host;
    public Player Orrin => Level.Orrin;
    public Character Tulla => Character.Tulla!;
    public LevelSoundController Controller => LevelSoundController.Instance!;

    public void Frames(int n) => Level.Frames(n);

    /// <summary>The one live voice of a clip that only one source plays (the music, a bed).</summary>
    public RecordedVoice Voice(string clipName) => Recorder.Voices.Single(v => !v.Disposed && v.Clip.Name == clipName);

    /// <summary>Names of the clips of the "TempAudio" objects alive now.</summary>
    public List<string> TempClips() => Host.Scenes.ActiveScene.AllObjects()
        .Where(o => o.IsAlive && o.Name == SoundCreator.TempObjectName)
        .Select(o => o.Get<AudioSource>()?.Clip?.Name ?? "").ToList();

    public T Find<T>(string objectName) where T : Component =>
        Host.Scenes.ActiveScene.AllObjects().First(o => o.IsAlive && o.Name == objectName).Get<T>()!;

    public void Dispose() => Level.Dispose();
}
