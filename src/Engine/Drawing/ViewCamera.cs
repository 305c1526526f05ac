using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// Orthographic camera. World units are y up; screen positions are reference pixels of
/// <see cref="ScreenInfo"/> (1280×720 by default) with y down; viewport positions run 0..1 with y up.
/// </summary>
public sealed class ViewCamera : Component
{
    /// <summary>Half of the visible height in world units.</summary>
    public float Size { get; set; } = 5f;
    /// <summary>Colour behind everything when the level has no backdrop.</summary>
    public Color Background { get; set; } = Color.Hex("#1d2330");
    /// <summary>The main camera takes precedence: the last enabled camera marked main, else the first enabled.</summary>
    public bool IsMain { get; set; } = true;

    private sealed class Cameras
    {
        public readonly List<ViewCamera> Live = new();
    }

    private static List<ViewCamera> Live => EngineHost.CurrentService<Cameras>().Live;

    /// <summary>The scene's main camera, or null when none is enabled.</summary>
    public static ViewCamera? Main
    {
        get
        {
            for (var i = Live.Count - 1; i >= 0; i--)
                if (Live[i].IsMain && Live[i].IsAlive) return Live[i];
            return Live.Count > 0 ? Live[0] : null;
        }
    }

    private Vector2 ScreenSize
    {
        get
        {
            var s = Owner?.Scene.Host.Screen;
            return s == null ? new(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight) : new(s.Width, s.Height);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * MathF.Max(Size, 1e-4f));

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>Half of the visible width in world units.</summary>
    public float HalfWidth => Size * Aspect;

    public Vector2 Center => Transform.Position2;

    /// <summary>The visible world rectangle: left, bottom, width, height.</summary>
    public (float Left, float Bottom, float Width, float Height) WorldBounds
        => (Center.X - HalfWidth, Center.Y - Size, 2 * HalfWidth, 2 * Size);

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        var size = ScreenSize;
        return new(size.X / 2f + (world.X - Center.X) * ppu, size.Y / 2f - (world.Y - Center.Y) * ppu);
    }

    /// <summary>Screen position to world; z is 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var size = ScreenSize;
        return new(Center.X + (screen.X - size.X / 2f) / ppu, Center.Y - (screen.Y - size.Y / 2f) / ppu, 0);
    }

    public Vector2 ScreenToViewport(Vector2 screen)
    {
        var size = ScreenSize;
        return new(screen.X / size.X, 1f - screen.Y / size.Y);
    }

    public Vector2 ViewportToScreen(Vector2 viewport)
    {
        var size = ScreenSize;
        return new(viewport.X * size.X, (1f - viewport.Y) * size.Y);
    }

    public Vector2 WorldToViewport(Vector3 world) => ScreenToViewport(WorldToScreen(world));
    public Vector3 ViewportToWorld(Vector2 viewport) => ScreenToWorld(ViewportToScreen(viewport));

    protected internal override void OnEnabled() => Host.Service<Cameras>().Live.Add(this);
    protected internal override void OnDisabled() => Host.Service<Cameras>().Live.Remove(this);
}
