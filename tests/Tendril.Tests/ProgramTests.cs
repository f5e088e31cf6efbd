/*
 * Runs whole command lines through Cli and checks what a user would see: exit code, standard
 * output, error text and the files left behind. The theory covers argument handling as a table,
 * with 0 for success, 1 for a refused or failed run and 2 for bad arguments; the facts after it
 * look at files or prepare content around a single run. {save} in a command line stands for the
 * folder in Cli.SaveDir, which is how a test finds what its run wrote.
 */
namespace Tendril.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so each
    /// has a Cli of its own, disposed when the case ends.
    /// </summary>
    private readonly Cli _cli = new();

    public void Dispose() => _cli.Dispose();

    /// <summary>
    /// A null output or error leaves out the search of that stream; a non-null one need only occur
    /// somewhere in it. The other checks apply whatever the row says, so a new row must also keep
    /// exception names and stack traces out of the error text, and an exit code of 2 demands the
    /// usage line last and an empty standard output.
    /// </summary>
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
    [InlineData("--headless --frames 0 --save-dir {save}", 2, null, "--frames takes a whole number from 1 to 2147483647; got '0'.")]
    [InlineData("--headless --frames -3 --save-dir {save}", 2, null, "--frames takes a whole number from 1 to 2147483647; got '-3'.")]
    [InlineData("--headless --frames x --save-dir {save}", 2, null, "--frames takes a whole number from 1 to 2147483647; got 'x'.")]
    [InlineData("--headless --frames 99999999999 --save-dir {save}", 2, null, "--frames takes a whole number from 1 to 2147483647; got '99999999999'.")]
    [InlineData("--headless --frames 1.5 --save-dir {save}", 2, null, "--frames takes a whole number from 1 to 2147483647; got '1.5'.")]
    [InlineData("--headless --frames 3 --frames 4 --save-dir {save}", 2, null, "Option '--frames' expects a single argument but 2 were provided.")]
    [InlineData("--headless --seed abc --save-dir {save}", 2, null, "--seed takes a whole number from -2147483648 to 2147483647; got 'abc'.")]
    [InlineData("--headless --seed 99999999999 --save-dir {save}", 2, null, "--seed takes a whole number from -2147483648 to 2147483647; got '99999999999'.")]
    [InlineData("--headless --frames 3 --save-dir {save} check-content", 2, null, "--headless is an option of the game, not of check-content")]
    [InlineData("--save-dir {save} check-content --content {save}", 2, null, "--save-dir is an option of the game, not of check-content")]
    // Runs that cannot keep what they would write: refused before anything is played, one line, exit 1.
    [InlineData("--headless --frames 5 --save-dir {file}", 1, null, "tendril: cannot use the save folder")]
    [InlineData("--headless --frames 5 --save-dir {file}/below", 1, null, "tendril: cannot use the save folder")]
    [InlineData("--headless --frames 5 --save-dir /proc/tendril-save", 1, null, "tendril: cannot use the save folder /proc/tendril-save")]
    [InlineData("--headless --frames 5 --save-dir {save} --report /nonexistent-root/dir/r.json", 1, null, "tendril: cannot write the report to /nonexistent-root/dir/r.json")]
    [InlineData("--headless --frames 5 --save-dir {save} --report /proc/r.json", 1, null, "tendril: cannot write the report to /proc/r.json")]
    [InlineData("--headless --frames 5 --save-dir {save}/run --report {save}", 1, null, "it is a folder")]
    [InlineData("--frames 5 --save-dir {save} --screenshot /proc/shot.png", 1, null, "tendril: cannot write the screenshot to /proc/shot.png")]
    [InlineData("--headless --frames 1 --seed -4 --save-dir {save} --report -", 0, "\"seed\": -4,", null)]
    [InlineData("--headless --screenshot {save}/shot.png --save-dir {save}", 2, null, "--screenshot needs the window; drop --headless.")]
    [InlineData("check-content --bogus", 2, null, "Unrecognized command or argument '--bogus'.")]
    [InlineData("check-content --content", 2, null, "Required argument missing for option: '--content'.")]
    public void Run_AnswersEachCommandLine_WithItsExitCodeAndMessage(string commandLine, int exitCode, string? output, string? error)
    {
        var result = _cli.Run(commandLine);

        Assert.Equal(exitCode, result.Code);
        if (output is not null) Assert.Contains(output, result.Out, StringComparison.Ordinal);
        if (error is not null) Assert.Contains(error, result.Err, StringComparison.Ordinal);
        // An exception type name or a stack-trace line in the error text would mean that an
        // exception was printed raw instead of as a message.
        Assert.DoesNotContain("System.", result.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Err, StringComparison.Ordinal);
        if (exitCode == 2)
        {
            // TrimEnd drops the closing newline; without it the last piece of the split would be
            // empty and [^1] would not be the usage line.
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
        // The run gets a subfolder so that the parent can be listed afterwards: anything the game
        // wrote beside its save folder would appear there next to run.
        var result = _cli.Run("--headless --frames 240 --save-dir {save}/run");

        Assert.Equal(0, result.Code);
        Assert.Equal(["run"], Directory.GetFileSystemEntries(_cli.SaveDir).Select(Path.GetFileName));
        var run = Path.Combine(_cli.SaveDir, "run");
        Assert.True(File.Exists(Path.Combine(run, "save.json")), "the save store is written at quit");
        Assert.Contains("Scene 'Game Scene' loaded.", File.ReadAllText(Path.Combine(run, "tendril.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// On a system without /dev/full the test returns at once and passes, having checked nothing.
    /// </summary>
    [Fact]
    public void AReportTheDiskRefusesAtTheEnd_IsOneLineAndExitCode1_AndTheSaveIsWrittenRegardless()
    {
        // /dev/full takes the open and refuses the write: what a disk that filled up during a soak does.
        if (!File.Exists("/dev/full")) return;

        var result = _cli.Run("--headless --frames 900 --save-dir {save}/run --report /dev/full");

        Assert.Equal(1, result.Code);
        Assert.Contains("tendril: cannot write the report to /dev/full", result.Err, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Err, StringComparison.Ordinal);
        // The save is read after the failed run, so finding PlayerData in it shows that the
        // report's failure did not keep the save from being written.
        Assert.Contains("\"PlayerData\"", File.ReadAllText(Path.Combine(_cli.SaveDir, "run", "save.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void CheckContent_ListsWarnings_AndStillPassesTheContent()
    {
        // The shipped content with a second Energy farm: the two would share one saved record.
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        var content = Path.Combine(_cli.SaveDir, "content");
        // The edit below is made on a copy, so the content folder beside the test assembly stays
        // as it is. Only .json files are taken, and the layout is kept: templates/level-2.json
        // under from lands at templates/level-2.json under content.
        foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        var level = Path.Combine(content, "templates", "level-2.json");
        // The replacement matches the exact text, spacing included. If level-2.json did not hold
        // it, the file would be written back unchanged and the warning asserted below would be
        // missing.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"resourceType\": \"Diamond\"", "\"resourceType\": \"Energy\"", StringComparison.Ordinal));

        var result = _cli.Run("check-content --content {save}/content");

        // A warning is not a failure: the exit code stays 0, the summary with its count goes to
        // standard output and the warning itself to the error stream.
        Assert.Equal(0, result.Code);
        Assert.Contains(", 1 warning, checked in", result.Out, StringComparison.Ordinal);
        Assert.StartsWith("warning: content/templates/level-", result.Err, StringComparison.Ordinal);
        Assert.Contains("(FarmController).resourceType: a second Energy farm", result.Err, StringComparison.Ordinal);
    }
}
