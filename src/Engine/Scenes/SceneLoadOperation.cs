namespace OrrinTulla.Engine.Scenes;

/// <summary>A scene load that runs over several frames; it holds at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>0 to 1; stops at 0.9 while <see cref="AllowActivation"/> is false.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    /// <summary>Set when the scene could not be found or built; the load then ends without a switch.</summary>
    public string? Error { get; internal set; }
    internal int FramesRun;
    internal object? Prepared;

    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
