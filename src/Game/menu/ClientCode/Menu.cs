using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Menu.ClientCode;

/// <summary>An early menu entry point: only <see cref="StartGame"/> does anything.</summary>
public class Menu : Component
{
    /// <summary>Set in the scene; not read.</summary>
    public Dictionary<int, string> keyValuePairs = new();

    public void StartGame() => ScenesManager.LoadHome();
    public void Multiplayer() { }
    public void CreateGame() { }
    public void JoinGame() { }
    public void ShareCode() { }
    public void ToMenu() { }
    protected override void OnStarted() { }
}
