namespace Tendril.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly Cli _cli = new();

    public void Dispose() => _cli.Dispose();

    [Theory]
    // Runs that do what they were asked.
    [InlineData("--headless --frames 30 --save-dir {save}", 0, null, "Scene 'Loading Scene' loaded.")]
    [InlineData("--headless --frames 240 --save-dir {save}", 0, null, "Scene 'Game Scene' loaded.")]
    [InlineData("--headless --frames 30 --seed 7 --autoplay --save-dir {save} --report -", 0, "\"seed\": 7", null)]
    [InlineData("--headless --frames 30 --no-msaa --save-dir {save}", 0, null, "Scene 'Loading Scene' loaded.")]
    [InlineData("check-content", 0, "content OK:", null)]
    [InlineData("check-content --content {save}/none", 1, null, "no content folder at")]
    [InlineData("--help", 0, "Usage:", null)]
    // Bad arguments: the reason, then the usage line, exit 2.
    [InlineData("--bogus --save-dir {save}", 2, null, "Unrecognized command or argument '--bogus'.")]
    [InlineData("extra --save-dir {save}", 2, null, "Unrecognized command or argument 'extra'.")]
    [InlineData("--headless --save-dir {save} --frames", 2, null, "Required argument missing for option: '--frames'.")]
    [InlineData("--headless --save-dir", 2, null, "Required argument missing for option: '--save-dir'.")]
    [InlineData("--headless --save-dir {save} --report", 2, null, "Required argument missing for option: '--report'.")]
    [InlineData("--headless --frames 0 --save-dir {save}", 2, null, "--frames must be at least 1.")]
    [InlineData("--headless --frames -3 --save-dir {save}", 2, null, "--frames must be at least 1.")]
    [InlineData("--headless --frames x --save-dir {save}", 2, null, "Cannot parse argument 'x' for option '--frames'")]
    [InlineData("--headless --frames 3 --frames 4 --save-dir {save}", 2, null, "Option '--frames' expects a single argument but 2 were provided.")]
    [InlineData("--headless --seed abc --save-dir {save}", 2, null, "Cannot parse argument 'abc' for option '--seed'")]
    [InlineData("--headless --seed 99999999999 --save-dir {save}", 2, null, "Cannot parse argument '99999999999' for option '--seed'")]
    [InlineData("--headless --screenshot {save}/shot.png --save-dir {save}", 2, null, "--screenshot needs the window; drop --headless.")]
    [InlineData("check-content --bogus", 2, null, "Unrecognized command or argument '--bogus'.")]
    [InlineData("check-content --content", 2, null, "Required argument missing for option: '--content'.")]
    public void Run_AnswersEachCommandLine_WithItsExitCodeAndMessage(string commandLine, int exitCode, string? output, string? error)
    {
        var result = _cli.Run(commandLine);

        Assert.Equal(exitCode, result.Code);
        if (output is not null) Assert.Contains(output, result.Out, StringComparison.Ordinal);
        if (error is not null) Assert.Contains(error, result.Err, StringComparison.Ordinal);
        if (exitCode == 2)
        {
            Assert.Equal(Program.Usage, result.Err.TrimEnd().Split('\n')[^1]);
            Assert.Empty(result.Out);
        }
        else
        {
            Assert.DoesNotContain("usage:", result.Err, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AHeadlessRun_KeepsItsSaveAndLogInTheSaveDir_AndWritesNothingBeside()
    {
        var result = _cli.Run("--headless --frames 240 --save-dir {save}/run");

        Assert.Equal(0, result.Code);
        Assert.Equal(["run"], Directory.GetFileSystemEntries(_cli.SaveDir).Select(Path.GetFileName));
        var run = Path.Combine(_cli.SaveDir, "run");
        Assert.True(File.Exists(Path.Combine(run, "save.json")), "the save store is written at quit");
        Assert.Contains("Scene 'Game Scene' loaded.", File.ReadAllText(Path.Combine(run, "tendril.log")), StringComparison.Ordinal);
    }
}
