/*
 * Checks that settings survive a trip through their file, and that a missing, damaged or
 * unwritable file never costs the values in memory. Tests change one StoredSettings, save it, then
 * open a second one on the same folder, so what they read back comes from disk. A memory sink
 * added to the shared Log shows which problems were reported. It is added before each test and
 * removed after it.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Log is shared by the whole process, so Dispose has to take this sink out again or it would
    /// go on collecting lines from later tests.
    /// </summary>
    public StoredSettingsTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    private string SettingsFile => _temp.File(StoredSettings.FileName);
    /// <summary>
    /// Each call builds a new store from the file and shares no unsaved values with stores opened
    /// earlier.
    /// </summary>
    private StoredSettings Open() => StoredSettings.Open(DataFolder.Resolve(_temp.Path));

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load()
    {
        var settings = Open();
        settings.SetString("puzzle_peices_found", "000100000");
        // Quotes, a line break and letters outside ASCII must be escaped or encoded properly, in
        // the key as well as in the value.
        settings.SetString("ключ \"quoted\"", "ünïcode\n");
        settings.SetInt("CheckInstance", 1);
        settings.SetInt("lowest", int.MinValue);
        // 0.1 has no exact binary form, so the exact comparison below shows that the written
        // digits lead back to the same float.
        settings.SetFloat("musicVolume", 0.1f);
        Assert.True(settings.Save());

        var again = Open();
        Assert.Equal("000100000", again.GetString("puzzle_peices_found"));
        Assert.Equal("ünïcode\n", again.GetString("ключ \"quoted\""));
        Assert.Equal(1, again.GetInt("CheckInstance"));
        Assert.Equal(int.MinValue, again.GetInt("lowest"));
        Assert.Equal(0.1f, again.GetFloat("musicVolume"));
        Assert.False(again.HasUnsavedChanges);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Keys_can_be_tested_deleted_and_read_only_as_their_own_kind()
    {
        var settings = Open();
        settings.SetInt("a", 5);
        settings.SetString("b", "x");

        Assert.True(settings.HasKey("a"));
        // A key holds one kind of value. "a" is an int, so asking for a float returns the fallback
        // -1 and not 5.
        Assert.Equal(-1, settings.GetFloat("a", -1f));
        Assert.Equal("", settings.GetString("a"));
        Assert.Equal(-1, settings.GetInt("missing", -1));

        settings.DeleteKey("a");
        Assert.False(settings.HasKey("a"));
        Assert.Equal(0, settings.GetInt("a"));

        settings.DeleteAll();
        settings.Save();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_saving_nothing_writes_nothing()
    {
        var settings = Open();
        Assert.Empty(settings.Keys);
        // Saving with no changes counts as success, yet it must not create a file.
        Assert.True(settings.Save());
        Assert.Empty(_temp.FileNames());
    }

    [Theory]
    [InlineData("{\"ints\": {\"CheckInstance\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"CheckInstance\": \"one\"}}")]
    [InlineData("{\"ints\": {\"CheckInstance\": 1.5}}")]
    [InlineData("{\"ints\": {\"CheckInstance\": 99999999999}}")]
    [InlineData("{\"strings\": {\"k\": 3}}")]
    [InlineData("{\"strings\": {\"k\": \"a\"}, \"ints\": {\"k\": 1}}")]
    [InlineData("{\"colours\": {}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_reported_once_and_changes_neither_memory_nor_the_file(string damaged)
    {
        var settings = Open();
        settings.SetInt("CheckInstance", 7);
        settings.SetString("name", "kept");
        settings.Save();
        // The store already holds good values when the file is spoiled behind its back, so a
        // failed Reload has something to lose.
        File.WriteAllText(SettingsFile, damaged);

        Assert.False(settings.Reload());

        Assert.Equal(7, settings.GetInt("CheckInstance"));
        Assert.Equal("kept", settings.GetString("name"));
        // One line in total also means that the first open and save logged nothing.
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(SettingsFile, error.Message);
        Assert.True(settings.FileIsDamaged);

        // Setting 7 over 7 is no change, so Save has nothing to write and the damaged text stays
        // as it was.
        settings.SetInt("CheckInstance", 7);
        settings.Save();
        Assert.Equal(damaged, File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_when_a_real_change_is_saved()
    {
        const string damaged = "{\"ints\": {\"CheckInstance\": ";
        File.WriteAllText(SettingsFile, damaged);

        var settings = Open();
        Assert.Empty(settings.Keys);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(SettingsFile));

        // A real change makes Save write. The damaged text is first kept under the suffix name,
        // and the flag is cleared once a good file is in place.
        settings.SetInt("CheckInstance", 1);
        Assert.True(settings.Save());

        Assert.Equal(damaged, File.ReadAllText(SettingsFile + StoredSettings.DamagedSuffix));
        Assert.Equal(1, Open().GetInt("CheckInstance"));
        Assert.False(settings.FileIsDamaged);
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_keeps_the_changes_for_the_next_try()
    {
        var blocked = Path.Combine(_temp.Path, "blocked");
        // The store is built before the blocking file exists, so loading finds nothing to complain
        // about and only the save runs into it.
        var settings = new StoredSettings(Path.Combine(blocked, StoredSettings.FileName));
        File.WriteAllText(blocked, "a file where the folder should be");

        settings.SetString("k", "v");
        Assert.False(settings.Save());
        Assert.True(settings.HasUnsavedChanges);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written"));

        // With the blocking file gone, Save must create the folder itself and write the value
        // still held from the failed try.
        File.Delete(blocked);
        Assert.True(settings.Save());
        Assert.Equal("v", new StoredSettings(Path.Combine(blocked, StoredSettings.FileName)).GetString("k"));
    }

    [Fact]
    public void A_float_that_json_cannot_hold_is_refused()
    {
        var settings = Open();
        settings.SetFloat("volume", 0.5f);
        // NaN is logged and dropped at the setter, so the earlier 0.5 stays and the later Save is
        // not spoiled by it.
        settings.SetFloat("volume", float.NaN);
        Assert.Equal(0.5f, settings.GetFloat("volume"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(settings.Save());
    }

    [Fact]
    public void The_current_settings_live_in_the_running_host_data_folder()
    {
        using var host = new EngineHost(new EngineOptions { DataDir = _temp.Path });
        // Current finds its folder through the running host, so the host must exist before this
        // line.
        StoredSettings.Current.SetInt("CheckInstance", 1);
        StoredSettings.Current.Save();

        Assert.Equal(1, Open().GetInt("CheckInstance"));
    }
}
