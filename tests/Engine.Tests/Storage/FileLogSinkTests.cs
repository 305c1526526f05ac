/*
 * Checks the log file on disk: line format, level filter, rotation between runs, and what happens
 * when the file cannot be opened. Sinks from Open write into a temporary folder with a fixed
 * clock, so whole lines can be compared. Each sink is disposed before its file is read.
 */
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds and the one-hour offset are there to be seen in the stamp, as ".250
    /// +01:00".
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 4, 12, 0, 5, 250, TimeSpan.FromHours(1));
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string LogFile => _temp.File(FileLogSink.FileName);

    private FileLogSink Open(LogLevel minimum = LogLevel.Debug) =>
        new(DataFolder.Resolve(_temp.Path), minimum, () => Noon);

    [Fact]
    public void Lines_carry_a_timestamp_and_their_level_and_continuation_lines_are_indented()
    {
        using (var sink = Open(LogLevel.Info))
        {
            sink.Write(LogLevel.Debug, "too chatty");
            sink.Write(LogLevel.Info, "Scene 'Home' loaded");
            sink.Write(LogLevel.Error, "failed\nat frame 3");
        }

        Assert.Equal(new[]
        {
            "2026-03-04 12:00:05.250 +01:00 [info] Scene 'Home' loaded",
            "2026-03-04 12:00:05.250 +01:00 [error] failed",
            "    at frame 3",
        }, File.ReadAllLines(LogFile));
    }

    [Fact]
    public void The_previous_run_log_is_kept_as_dot_one()
    {
        using (var first = Open()) first.Write(LogLevel.Info, "first run");
        using (var second = Open()) second.Write(LogLevel.Info, "second run");
        // The third opening pushes "second run" into the ".1" position and drops "first run", so
        // two files remain, not three.
        using (var third = Open()) third.Write(LogLevel.Info, "third run");

        Assert.EndsWith("third run", File.ReadAllText(LogFile).TrimEnd());
        Assert.EndsWith("second run", File.ReadAllText(LogFile + FileLogSink.PreviousSuffix).TrimEnd());
        Assert.Equal(new[] { FileLogSink.FileName, FileLogSink.FileName + FileLogSink.PreviousSuffix }, _temp.FileNames());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_turns_the_sink_off_without_throwing()
    {
        // An ordinary file stands where the parent folder of the log should be, so no log can be
        // created beneath it.
        var blocked = _temp.File("not-a-folder");
        File.WriteAllText(blocked, "");
        using var sink = new FileLogSink(Path.Combine(blocked, FileLogSink.FileName));

        sink.Write(LogLevel.Error, "nowhere to go");

        Assert.False(sink.IsWriting);
    }
}
