using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Triggers;

/// <summary>On the master client of a room, loads the forest-edge level as soon as its level starts.</summary>
public class FakeSceneReload : BothPlayersTrigger
{
    protected override void OnStarted()
    {
        if (!Lobby.Multiplayer) return;
        // A scene view is owned by the master client.
        var view = networkView.Alive() ? networkView : Get<NetworkView>();
        if (view?.View is { IsSceneView: true, IsLocalOwner: true }) TriggerLoads.Load(AllScenes.ForestEdge);
    }
}
