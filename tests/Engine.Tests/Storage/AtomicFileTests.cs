/*
 * Checks that a file write either replaces the old content completely or leaves it untouched,
 * working in a temporary folder made for each test.
 */
using System.Text;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_write_replaces_the_whole_file_and_creates_a_missing_folder()
    {
        var path = Path.Combine(_temp.Path, "deeper", "save.txt");
        AtomicFile.WriteAllText(path, "a much longer first version");
        // Shorter than the first text, so writing over the old bytes in place would leave a tail
        // behind.
        AtomicFile.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        // Listing the folder also shows that no helper file stays next to the result.
        Assert.Equal(new[] { "save.txt" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_intact_and_no_temporary_file()
    {
        var path = _temp.File("progress.pso");
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("old and whole"));

        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Some bytes are written before the failure, so the old file must not be the one being
            // written to.
            stream.Write(Encoding.UTF8.GetBytes("new and ha"));
            throw new IOException("disk pulled out");
        }));

        Assert.Equal("disk pulled out", failure.Message);
        Assert.Equal("old and whole", File.ReadAllText(path));
        Assert.Equal(new[] { "progress.pso" }, _temp.FileNames());
        // TryWrite hands back the exception's message where Write lets the exception through.
        Assert.Equal("disk pulled out", AtomicFile.TryWrite(path, _ => throw new IOException("disk pulled out")));
    }
}
