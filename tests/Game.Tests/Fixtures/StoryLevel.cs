using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.Tests.Fixtures;

/// <summary>
/// The Story test level (flat ground; a Coin at x = 10, a Lily with no cutscene at 16, a Crutch whose clip file is
/// missing at 40, a dialogue zone at 22, an analytics point at 28, the journey's end zone at 34), with the
/// background sound recorded and the story's trace events collected.
/// </summary>
public sealed class StoryLevel : IDisposable
{
    private readonly Action<string, IReadOnlyList<KeyValuePair<string, object?>>> _onEvent;

    public StoryLevel(Action<EngineHost>? beforeLoad = null, CharacterEnum character = CharacterEnum.NotAssigned)
    {
        _onEvent = (name, fields) => Events.Add((name, fields.ToDictionary(f => f.Key, f => f.Value)));
        Trace.Emitted += _onEvent;
        Level = new TestLevel("Story", character, host =>
        {
            host.SetService<BackgroundSound>(Sound);
            beforeLoad?.Invoke(host);
        }, readOpening: false, dataDir: DataDir);
    }

    /// <summary>A data folder of this level's own, so what one test collects is not found already by the next.</summary>
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "orrin-tulla-story-" + Guid.NewGuid().ToString("N"));

    public TestLevel Level { get; }
    public EngineHost Host => Level.Host;
    public RecordingSound Sound { get; } = new();
    public List<(string Name, Dictionary<string, object?> Fields)> Events { get; } = new();
    public Player Orrin => Level.Orrin;
    public DialogueManager Dialogue => DialogueManager.instance!;

    public IEnumerable<string> Named(string name) => Events.Where(e => e.Name == name).Select(e => string.Join(",", e.Fields.Values));

    public SceneObject Find(string name) => Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    public void Frames(int n) => Level.Frames(n);

    /// <summary>Puts Orrin at a spot and the companion well away, and lets a few frames run.</summary>
    public void PlaceOrrin(float x, float y = 0.05f, int frames = 5)
    {
        Character.Tulla!.Transform.Position = new Vector3(60, 0.05f, 0);
        Orrin.Transform.Position = new Vector3(x, y, 0);
        Frames(frames);
    }

    /// <summary>Presses a key once (it counts in the next frame) and runs the frames.</summary>
    public void Press(string key, int frames = StoryReading.FramesPerLine)
    {
        Host.Input.Press(key);
        Frames(frames);
    }

    public void ReadDialogues() => StoryReading.ReadDialogues(Host, Frames);

    public void Dispose()
    {
        Trace.Emitted -= _onEvent;
        Level.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    public sealed class RecordingSound : BackgroundSound
    {
        public List<string> Calls { get; } = new();
        public bool Muted { get; private set; }
        public override void MuteBackground() { Calls.Add("mute"); Muted = true; }
        public override void UnMuteBackground() { Calls.Add("unmute"); Muted = false; }
    }
}
