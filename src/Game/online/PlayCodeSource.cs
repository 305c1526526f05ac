using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Online;

/// <summary>What a play code is made from: the host's time of day and strong random draws. A host may be given another source.</summary>
public class PlayCodeSource
{
    /// <summary>Local time of day.</summary>
    public virtual DateTime Now => EngineHost.Current?.Clock.Now ?? DateTime.Now;

    /// <summary>A uniform whole number from min to max, both included.</summary>
    public virtual int Draw(int min, int max) => UniqueCode.StrongRandom(min, max);
}
