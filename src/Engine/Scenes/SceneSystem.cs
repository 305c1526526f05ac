using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Scenes;

/// <summary>
/// The build list and the active scene. A load replaces the active scene; objects moved to the
/// persistent scene survive. Loads requested during a frame happen at the start of the next one.
/// </summary>
public sealed class SceneSystem
{
    private readonly EngineHost _host;
    private readonly List<ISceneSource> _sources = new();
    private readonly List<SceneLoadOperation> _background = new();
    private string[] _buildList = Array.Empty<string>();
    private (string Name, SceneLoadOperation? Op)? _queued;

    internal SceneSystem(EngineHost host)
    {
        _host = host;
        ActiveScene = new Scene(host, "Empty", -1);
        PersistentScene = new Scene(host, "Persistent", -1);
        Code = new CodeSceneSource();
        _sources.Add(Code);
    }

    /// <summary>Scenes built in code; checked before the other sources.</summary>
    public CodeSceneSource Code { get; }
    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across loads.</summary>
    public Scene PersistentScene { get; }
    /// <summary>How many scenes have been activated so far.</summary>
    public int LoadCount { get; private set; }
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Raised after a scene's objects were created and enabled, before they start.</summary>
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Raised when a load is begun (immediately or in the background), with the scene's name.</summary>
    public event Action<string>? SceneLoadStarted;

    public void AddSource(ISceneSource source) => _sources.Add(source);
    public void SetBuildList(IEnumerable<string> names) => _buildList = names.ToArray();

    public int BuildIndexOf(string name) => Array.IndexOf(_buildList, name);

    public string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _buildList.Length ? _buildList[buildIndex] : null;

    public bool Exists(string name) => _sources.Any(s => s.Has(name));

    /// <summary>Queues a load by build index; it happens at the start of the next frame.</summary>
    public void Load(int buildIndex)
    {
        var name = NameOf(buildIndex);
        if (name == null) { Log.Error($"No scene at build index {buildIndex}"); return; }
        Load(name);
    }

    /// <summary>Queues a load by name; it happens at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!Exists(name)) { Log.Error($"Unknown scene '{name}'"); return; }
        _queued = (name, null);
        SceneLoadStarted?.Invoke(name);
    }

    /// <summary>Loads at once; for start-up and tests, never from inside a callback of the scene being replaced.</summary>
    public Scene LoadNow(string name)
    {
        if (!Exists(name)) throw new ArgumentException($"Unknown scene '{name}'", nameof(name));
        // The scene's components register with their game's statics as they are made.
        _host.MakeCurrent();
        SceneLoadStarted?.Invoke(name);
        var source = _sources.First(s => s.Has(name));
        Activate(name, source, source.Prepare(name));
        return ActiveScene;
    }

    public Scene LoadNow(int buildIndex) =>
        LoadNow(NameOf(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex)));

    public SceneLoadOperation LoadInBackground(int buildIndex) =>
        LoadInBackground(NameOf(buildIndex) ?? $"#{buildIndex}");

    /// <summary>Starts a load over the next frames; with activation held it waits at 0.9.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Exists(name))
        {
            op.Error = $"Unknown scene '{name}'";
            Log.Error(op.Error);
            op.IsDone = true;
            op.Progress = 1;
            return op;
        }
        _background.Add(op);
        SceneLoadStarted?.Invoke(name);
        return op;
    }

    /// <summary>Runs queued and background loads; called by the host at the start of a frame.</summary>
    internal void Tick()
    {
        if (_queued is { } q)
        {
            _queued = null;
            var source = _sources.First(s => s.Has(q.Name));
            try { Activate(q.Name, source, source.Prepare(q.Name)); }
            catch (Exception e) { Log.Error($"Loading scene '{q.Name}' failed: {e.Message}"); }
        }
        foreach (var op in _background.ToArray())
        {
            op.FramesRun++;
            var source = _sources.FirstOrDefault(s => s.Has(op.SceneName));
            if (op.Prepared == null)
            {
                try { op.Prepared = source!.Prepare(op.SceneName); }
                catch (Exception e)
                {
                    op.Error = $"Loading scene '{op.SceneName}' failed: {e.Message}";
                    Log.Error(op.Error);
                    Finish(op);
                    continue;
                }
                op.Progress = 0.45f;
                continue;
            }
            if (op.Progress < 0.9f) { op.Progress = 0.9f; continue; }
            if (!op.AllowActivation) continue;
            try { Activate(op.SceneName, source!, op.Prepared); }
            catch (Exception e) { op.Error = e.Message; Log.Error($"Loading scene '{op.SceneName}' failed: {e.Message}"); }
            Finish(op);
        }
    }

    private void Finish(SceneLoadOperation op)
    {
        _background.Remove(op);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void Activate(string name, ISceneSource source, object prepared)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) _host.DestroyNow(root);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(_host, name, BuildIndexOf(name));
        ActiveScene = scene;
        _host.BuildScene(scene, () => source.Build(prepared, scene));
        LoadCount++;
        SceneLoaded?.Invoke(scene);
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Scene == PersistentScene) return;
        obj.Scene.RemoveRoot(obj);
        SetSceneRecursive(obj, PersistentScene);
        PersistentScene.AddRoot(obj);
    }

    private static void SetSceneRecursive(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.Children) SetSceneRecursive(c.Owner, s);
    }

    /// <summary>The active scene and the persistent one, in that order.</summary>
    public IEnumerable<Scene> LiveScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }
}
