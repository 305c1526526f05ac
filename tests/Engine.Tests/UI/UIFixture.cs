/*
 * Sets up a host with an empty scene and one canvas for the UI tests, and drives it by hand.
 * Nothing advances by itself: the input helpers hand their input to the host and then run one
 * frame, in which it is dispatched. Disposing the fixture disposes the host.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Engine.Tests.UI;

/// <summary>A host with one canvas; helpers to add elements and to press, move and release a pointer over frames.</summary>
internal sealed class UIFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public UIFixture()
    {
        Host = new EngineHost();
        // The scene needs no content, but its name must be registered before LoadNow asks for it.
        Host.Scenes.Code.Register("UI", _ => { });
        Host.Scenes.LoadNow("UI");
        CanvasObject = new SceneObject("Canvas");
        CanvasObject.Add<Canvas>();
        Host.RunFrame(Frame);
    }

    public EngineHost Host { get; }
    public SceneObject CanvasObject { get; }
    public UISystem UI => UISystem.For(Host);

    public SceneObject Element(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? CanvasObject).Transform);
        var rect = o.Add<UIRect>();
        // With a zero anchor, positions count from the corner of the parent, not from its middle.
        rect.Anchor = Vector2.Zero;
        rect.Position = center;
        rect.Size = size;
        return o;
    }

    public UIButton Button(string name, Vector2 center, SceneObject? parent = null)
    {
        var o = Element(name, center, new Vector2(200, 60), parent);
        o.Add<UIImage>();
        return o.Add<UIButton>();
    }

    /// <summary>
    /// Tests that need several inputs within one frame must use Host.Input directly.
    /// </summary>
    public void Press(Vector2 at, int id = 0) { Host.Input.PointerDown(id, at); Host.RunFrame(Frame); }
    public void MoveTo(Vector2 at, int id = 0) { Host.Input.PointerMove(id, at); Host.RunFrame(Frame); }
    public void Release(int id = 0) { Host.Input.PointerUp(id); Host.RunFrame(Frame); }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Key(string name) { Host.Input.Press(name); Host.RunFrame(Frame); }

    public void Dispose() => Host.Dispose();
}
