/*
 * Checks how CommandLine.Parse maps the options for two players on one computer onto its result,
 * and that it throws ArgumentException for combinations that contradict each other.
 */
namespace OrrinTulla.Desktop.Tests.Headless;

/// <summary>The options of a run for two on one computer, and the combinations that make no sense.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Local_two_takes_a_character_and_a_second_script_and_trace()
    {
        var o = CommandLine.Parse(["--headless", "--local-two", "--character", "Tulla", "--input", "a.txt", "--input2", "b.txt", "--trace2", "b.jsonl"]);
        Assert.True(o.LocalTwo);
        Assert.Equal("Tulla", o.Character);
        Assert.Equal(("a.txt", "b.txt", "b.jsonl"), (o.InputFile, o.InputFile2, o.TraceFile2));
    }

    /// <summary>
    /// Each row is put after --headless: --input2 and --trace2 are refused for coming without
    /// --local-two, --create and --join for coming with it.
    /// </summary>
    [Theory]
    [InlineData("--input2", "b.txt")]
    [InlineData("--trace2", "b.jsonl")]
    [InlineData("--local-two", "--create")]
    [InlineData("--local-two", "--join", "123")]
    public void Options_of_a_run_for_two_on_one_computer_are_refused_where_they_make_no_sense(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--headless", .. args]));
}
