namespace OrrinTulla.Game.Flow;

/// <summary>
/// The networking service's scene loader as the level flow sees it: a load through it holds incoming network
/// messages until the new scene has loaded. The online glue sets <see cref="ScenesManager.NetworkLoader"/>.
/// </summary>
public interface INetworkSceneLoader
{
    /// <summary>Connected to the networking service (in a room or not).</summary>
    bool IsConnected { get; }

    void LoadScene(string sceneName);

    void LoadScene(int buildIndex);
}
