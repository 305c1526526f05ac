using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Online;

/// <summary>The level flow's view of the networked scene loader.</summary>
public sealed class NetworkSceneLoader : INetworkSceneLoader
{
    public bool IsConnected => GameNetwork.IsConnected;

    public void LoadScene(string sceneName) => GameNetwork.LoadScene(sceneName);

    public void LoadScene(int buildIndex) => GameNetwork.LoadScene(buildIndex);
}
