using System.Diagnostics;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Engine.Tests.Storage;

/// <summary>What sits in the data folder instead of an honest settings file: a pipe, a huge file, leftovers of a crash.</summary>
[Collection("Engine")]
public sealed class HostileFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = new();

    public HostileFileTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    private string SettingsFile => _temp.File(StoredSettings.FileName);

    [Fact]
    public void A_pipe_in_place_of_the_settings_file_is_reported_without_waiting_on_it_and_a_save_replaces_it()
    {
        MakePipe(SettingsFile);

        // Opening a pipe for reading waits for a writer that never comes; the store must not even try.
        var settings = WithinSeconds(() => StoredSettings.Open(DataFolder.Resolve(_temp.Path)), "opening the settings waited on the pipe");
        Assert.True(settings.FileIsDamaged);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not a regular file"));

        settings.SetInt("CheckInstance", 1);
        Assert.True(WithinSeconds(settings.Save, "saving waited on the pipe"));
        Assert.Equal(1, StoredSettings.Open(DataFolder.Resolve(_temp.Path)).GetInt("CheckInstance"));
    }

    [Fact]
    public void A_settings_file_over_a_megabyte_is_refused_unread_and_moved_aside_by_the_next_save()
    {
        var huge = new byte[StoredSettings.MaxFileBytes + 1];
        Array.Fill(huge, (byte)' ');
        File.WriteAllBytes(SettingsFile, huge);

        var settings = StoredSettings.Open(DataFolder.Resolve(_temp.Path));
        Assert.True(settings.FileIsDamaged);
        Assert.Contains(_log.Lines, l => l.Message.Contains($"more than {StoredSettings.MaxFileBytes}"));

        settings.SetString("k", "v");
        Assert.True(settings.Save());
        Assert.Equal(huge.Length, new FileInfo(SettingsFile + StoredSettings.DamagedSuffix).Length);
        Assert.Equal("v", StoredSettings.Open(DataFolder.Resolve(_temp.Path)).GetString("k"));
    }

    [Fact]
    public void Temporary_files_left_by_unfinished_writes_are_removed_when_the_settings_are_opened()
    {
        var stale = Enumerable.Range(0, 5).Select(i => _temp.File($".{StoredSettings.FileName}.{Guid.NewGuid():N}.tmp")).ToList();
        var fresh = _temp.File($".{StoredSettings.FileName}.{Guid.NewGuid():N}.tmp");
        var unrelated = _temp.File(".notes.tmp");
        foreach (var file in stale.Append(fresh).Append(unrelated)) File.WriteAllText(file, "half a write");
        foreach (var file in stale.Append(unrelated)) File.SetLastWriteTimeUtc(file, DateTime.UtcNow - AtomicFile.StaleTempAge - TimeSpan.FromMinutes(1));

        StoredSettings.Open(DataFolder.Resolve(_temp.Path));

        // A write under way in another game window is young and stays; names not ours stay whatever their age.
        Assert.Equal(new[] { Path.GetFileName(unrelated), Path.GetFileName(fresh) }.Order(StringComparer.Ordinal), _temp.FileNames());
    }

    /// <summary>Runs <paramref name="action"/> on a thread of its own and fails, instead of hanging, if it has not ended in ten seconds.</summary>
    internal static T WithinSeconds<T>(Func<T> action, string what)
    {
        T result = default!;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { result = action(); }
            catch (Exception e) { error = e; }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), what);
        if (error != null) throw error;
        return result;
    }

    internal static void MakePipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
