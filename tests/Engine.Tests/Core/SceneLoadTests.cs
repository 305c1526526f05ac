/*
 * Checks scene loads that are tracked through an operation object: one held back until activation
 * is allowed, and one for a name that was not registered. Scenes are registered as code, and the
 * build list gives them the indexes they can be loaded by. In both tests the active scene's name
 * tells whether the switch took place.
 */
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SceneLoadTests : IDisposable
{
    private readonly EngineHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_held_background_load_waits_at_point_nine_until_activation_is_allowed()
    {
        _host.Scenes.SetBuildList(new[] { "Menu", "Home" });
        _host.Scenes.Code.Register("Menu", _ => new SceneObject("menu"));
        _host.Scenes.Code.Register("Home", _ => new SceneObject("home"));
        _host.Scenes.LoadNow("Menu");

        // Indexes start at zero, so 1 is Home.
        var op = _host.Scenes.LoadInBackground(1);
        op.AllowActivation = false;
        // A whole second of frames shows that the flag holds the load, not a lack of time.
        _host.RunFor(1f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", _host.Scenes.ActiveScene.Name);

        var completed = 0;
        // Subscribed while the load is still held; the count must be exactly one after activation.
        op.Completed += _ => completed++;
        op.AllowActivation = true;
        _host.RunFrame(1 / 60f);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Home", _host.Scenes.ActiveScene.Name);
        Assert.Equal(1, _host.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void An_unknown_scene_ends_its_load_with_an_error_and_keeps_the_current_scene()
    {
        _host.Scenes.Code.Register("Menu", _ => new SceneObject("menu"));
        _host.Scenes.LoadNow("Menu");
        // The same unknown name is requested in both ways. Neither call may throw, and the failure
        // is read from the operation's Error.
        var op = _host.Scenes.LoadInBackground("Nowhere");
        _host.Scenes.Load("Nowhere");
        _host.RunFrame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal("Menu", _host.Scenes.ActiveScene.Name);
    }
}
