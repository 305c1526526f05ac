using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Flow;

/// <summary>Sets up the loading screen's picture and cross marker for the level that comes next.</summary>
public class LoadingSceneCaller : Component
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public LoadingSceneCaller? Instance;
        public Action<LoadingSceneCaller>? OnAwake;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static LoadingSceneCaller? Instance
    {
        get => Statics.Instance;
        set => Statics.Instance = value;
    }

    public static event Action<LoadingSceneCaller>? OnAwake
    {
        add => Statics.OnAwake += value;
        remove => Statics.OnAwake -= value;
    }

    public LoadinSceneConfig _config = new();
    public UIImage? _image;
    public Transform? _crossTransform;

    protected override void OnCreated()
    {
        Instance = this;
        Statics.OnAwake?.Invoke(this);
    }

    public void Init(AllScenes scene)
    {
        // Every matching entry is applied in turn, so the last one wins.
        foreach (var level in _config.LoadingSceneLevels)
        {
            if (level.Scene != scene) continue;
            if (_image.Alive()) _image!.Picture = level.Background;
            if (!_crossTransform.Alive()) continue;
            _crossTransform!.Owner.SetActive(level.IsNeedCross);
            if (level.CrossPosition.Alive()) _crossTransform.Position = level.CrossPosition!.Position;
            PlaceOnScreen(_crossTransform);
        }
    }

    /// <summary>A UI marker is laid out by its rect: it takes the transform's x and y as reference pixels.</summary>
    private static void PlaceOnScreen(Transform marker)
    {
        var rect = marker.Owner.Get<UIRect>();
        if (rect != null) rect.Position = new Vector2(marker.Position.X, marker.Position.Y);
    }
}
