/*
 * Checks that several engine hosts can live in one process without sharing services, draw lists or
 * settings. Static entry points such as EngineHost.CurrentService, DrawList.Items and
 * StoredSettings.Current answer for whichever host is current. Creating a host makes it current,
 * so the order of construction in these tests matters.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Engine.Tests.Storage;

namespace OrrinTulla.Engine.Tests.Core;

[Collection("Engine")]
public sealed class HostServicesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private sealed class Counter
    {
        public int Value;
    }

    /// <summary>Writes a setting when it is switched off, as the game's save does at program exit.</summary>
    private sealed class SavesOnExit : Component
    {
        /// <summary>
        /// Saves through StoredSettings.Current, so the file it reaches depends on which host is
        /// current while the callback runs.
        /// </summary>
        protected internal override void OnDisabled()
        {
            StoredSettings.Current.SetInt("exits", 1);
            StoredSettings.Current.Save();
        }
    }

    [Fact]
    public void Each_host_has_its_own_services_draw_list_and_settings_folder()
    {
        using var a = new EngineHost(new EngineOptions { DataDir = Path.Combine(_temp.Path, "a") });
        // Must come before b is created, so that the sprite joins a's draw list.
        new SceneObject("sprite a").Add<Sprite>();
        a.Service<Counter>().Value = 3;
        using var b = new EngineHost(new EngineOptions { DataDir = Path.Combine(_temp.Path, "b") });

        // b has not stored a Counter; asking for one yields a fresh instance with Value 0, not a's
        // 3.
        Assert.Equal(0, EngineHost.CurrentService<Counter>().Value);
        Assert.Empty(DrawList.Items);
        Assert.EndsWith("b", DataFolder.Current.Path);
        a.MakeCurrent();
        Assert.Equal(3, EngineHost.CurrentService<Counter>().Value);
        Assert.Single(DrawList.Items);
        Assert.EndsWith("a", DataFolder.Current.Path);
    }

    [Fact]
    public void A_host_shut_down_while_another_runs_saves_into_its_own_settings()
    {
        var folderA = Path.Combine(_temp.Path, "a");
        var a = new EngineHost(new EngineOptions { DataDir = folderA });
        new SceneObject("saver").Add<SavesOnExit>();
        using var b = new EngineHost(new EngineOptions { DataDir = Path.Combine(_temp.Path, "b") });

        // b is current at this point, so a has to become current for its own shutdown callbacks
        // and then hand back to b.
        a.Dispose();

        Assert.Same(b, EngineHost.Current);
        // Opens the settings anew from a's folder, which proves the value reached the disk.
        Assert.Equal(1, new StoredSettings(Path.Combine(folderA, StoredSettings.FileName)).GetInt("exits"));
        Assert.False(StoredSettings.Current.HasKey("exits"));
    }
}
