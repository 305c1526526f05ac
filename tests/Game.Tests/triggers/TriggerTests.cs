using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Triggers;

/// <summary>Helpers the trigger tests share: the trigger test level in single play or in a stand-in room.</summary>
internal static class TriggerTests
{
    public const string Scene = "Triggers";

    /// <summary>The trigger level; in a room the network is stood in for by a room query that says yes.</summary>
    public static TestLevel Level(bool room = false, CharacterEnum local = CharacterEnum.NotAssigned)
    {
        return new TestLevel(Scene, local, host => StandIns.Room(host, room ? () => true : null));
    }

    /// <summary>The other player's character, as the peer's network-instantiate would create it here.</summary>
    public static Character SpawnPeer(CharacterEnum who, float x)
    {
        var obj = ContentLibrary.Current!.Instantiate(who == CharacterEnum.Tulla ? "Tulla" : "Orrin", new Vector3(x, 0, 0));
        return obj!.Get<Character>()!;
    }

    public static void Put(Character c, float x, float y = 0) => c.Transform.Position = new Vector3(x, y, 0);

    public static T Find<T>(EngineHost host) where T : class =>
        host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<T>()).First(c => c != null)!;

    /// <summary>Runs frames until the active scene is a new one named <paramref name="name"/>; the names loaded on the way are returned.</summary>
    public static List<string> RunUntilLoaded(TestLevel level, string name, int maxFrames = 600)
    {
        var start = level.Host.Scenes.ActiveScene;
        var seen = new List<string>();
        void OnLoaded(Engine.Scenes.Scene s) => seen.Add(s.Name);
        level.Host.Scenes.SceneLoaded += OnLoaded;
        try
        {
            for (var i = 0; i < maxFrames; i++)
            {
                level.Frames(1);
                var now = level.Host.Scenes.ActiveScene;
                if (now != start && now.Name == name) break;
            }
        }
        finally { level.Host.Scenes.SceneLoaded -= OnLoaded; }
        return seen;
    }
}
