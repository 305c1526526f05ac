/*
 * Checks how the data folder is chosen, which names may be joined to it, and which folder counts
 * as current. The resolving theory passes the override, the variable lookup and the home folder in
 * as arguments, so its result does not depend on the machine. The last test goes through the
 * shared DataFolder.Current instead, which needs a running host and has to be put back afterwards.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/mine", "/data", "/home/u", "/tmp/mine")]
    [InlineData(null, "/data", "/home/u", "/data/orrin-tulla")]
    [InlineData("", "/data", "/home/u", "/data/orrin-tulla")]
    [InlineData(null, "relative/data", "/home/u", "/home/u/.local/share/orrin-tulla")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/orrin-tulla")]
    public void The_folder_is_the_override_else_xdg_data_home_else_the_home_share(string? overrideDir, string? xdg, string home, string expected)
    {
        // The lookup answers only for XDG_DATA_HOME. A relative value there counts as unset, so
        // "relative/data" with home "/home/u" ends at "/home/u/.local/share/orrin-tulla".
        var folder = DataFolder.Resolve(overrideDir, name => name == "XDG_DATA_HOME" ? xdg : null, home);
        Assert.Equal(expected, folder.Path);
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("..")]
    [InlineData("sub/settings.json")]
    [InlineData("sub\\settings.json")]
    [InlineData("/etc/passwd")]
    [InlineData("C:settings.json")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("bad\0name")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        var folder = DataFolder.Resolve("/tmp/orrin-tulla-test");
        Assert.Throws<ArgumentException>(() => folder.Combine(name));
        Assert.False(folder.TryCombine(name, out _));
    }

    [Fact]
    public void A_plain_name_lands_inside_the_folder()
    {
        var folder = DataFolder.Resolve("/tmp/orrin-tulla-test");
        Assert.Equal("/tmp/orrin-tulla-test/LevelProgression.pso", folder.Combine("LevelProgression.pso"));
    }

    [Fact]
    public void The_current_folder_follows_the_running_host_unless_the_program_sets_one()
    {
        using var temp = new TempFolder();
        using var host = new EngineHost(new EngineOptions { DataDir = temp.Path });
        try
        {
            Assert.Equal(temp.Path, DataFolder.Current.Path);
            // A folder set here wins over the DataDir of the host. It is static state, so the
            // finally block clears it for later tests.
            DataFolder.Current = DataFolder.Resolve(temp.File("set"));
            Assert.Equal(temp.File("set"), DataFolder.Current.Path);
        }
        finally { DataFolder.Current = null; }
    }
}
