/*
 * Starts tendril.dll as a separate process and judges it by its exit code, its streams and the
 * save.json it leaves in a temporary folder. Start and StartOn redirect both output streams, so a
 * test has to keep reading both: a full pipe would block the game. Tests that need a running game
 * read the log until the game scene has loaded, and only then send a signal or take the display
 * away. Exit ends every run, and a one-minute token bounds the waiting.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tendril.Tests;

/// <summary>The built executable as a user starts it: its own process, the content beside it, real standard streams.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task AHeadlessRun_PrintsItsReportOnStandardOutput_AndTheLogOnStandardError()
    {
        using var process = Start("--headless", "--frames", "30", "--save-dir", _dir, "--report", "-");
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        // Both reads start before the wait for the exit; waiting first could hang both sides once
        // a pipe is full.
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        await Exit(process, timeout.Token);

        Assert.Equal(0, process.ExitCode);
        using var report = JsonDocument.Parse(await output);
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("Scene 'Loading Scene' loaded.", await errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    // A closed terminal and Ctrl+\ end the game like the others: quitting, saving, exit 0.
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public async Task ASignal_QuitsTheGameCleanly_AndTheSaveIsWritten(string signal)
    {
        // Without --frames the run has no set end, so it is the signal that must stop it.
        using var process = Start("--headless", "--save-dir", _dir);
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        _ = process.StandardOutput.ReadToEndAsync(timeout.Token);
        // Signalling before the scene is loaded would test the startup instead. The loop also ends
        // when the stream closes, as ReadLineAsync then returns null.
        while (await process.StandardError.ReadLineAsync(timeout.Token) is { } line && !line.Contains("Scene 'Game Scene' loaded.", StringComparison.Ordinal))
        {
        }

        using (var kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync(timeout.Token);
        // The loop stopped reading at the scene line, so the rest of the log is drained here while
        // the game shuts down.
        _ = process.StandardError.ReadToEndAsync(timeout.Token);
        await Exit(process, timeout.Token);

        Assert.Equal(0, process.ExitCode);
        Assert.Contains("\"PlayerData\"", await File.ReadAllTextAsync(Path.Combine(_dir, "save.json"), timeout.Token), StringComparison.Ordinal);
    }

    [XvfbFact]
    public async Task AWindowWhoseXServerGoesAway_SavesBeforeTheProcessEnds()
    {
        // A display of its own, so killing its server touches nothing else; the server picks a free number and says which.
        using var server = Process.Start(new ProcessStartInfo(XvfbFactAttribute.Xvfb, ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try
        {
            // With -displayfd 1 the server writes its number to standard output once it is ready,
            // so a line "99" becomes the display ":99".
            var display = ":" + (await server.StandardOutput.ReadLineAsync(timeout.Token))!.Trim();
            using var process = StartOn(display, "--save-dir", _dir);
            _ = process.StandardOutput.ReadToEndAsync(timeout.Token);
            while (await process.StandardError.ReadLineAsync(timeout.Token) is { } line && !line.Contains("Scene 'Game Scene' loaded.", StringComparison.Ordinal))
            {
            }

            // Well inside the first autosave period, so only the save at quit can have written the player's record.
            await Task.Delay(1000, timeout.Token);
            server.Kill();
            // Picks up where the loop stopped, so it holds only the log after the scene was
            // loaded, including the message expected below.
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            await Exit(process, timeout.Token);

            Assert.Contains("The window system closed the window; saving and quitting.", await errors, StringComparison.Ordinal);
            Assert.Contains("\"PlayerData\"", await File.ReadAllTextAsync(Path.Combine(_dir, "save.json"), timeout.Token), StringComparison.Ordinal);
        }
        finally
        {
            // The server is normally dead by now; this covers a failure or timeout before the kill
            // above.
            if (!server.HasExited) server.Kill();
        }
    }

    private static Process Start(params string[] args) => StartOn(null, args);

    private static Process StartOn(string? display, params string[] args)
    {
        // The dotnet command sets DOTNET_HOST_PATH to its own executable, so the game runs on the
        // same host as the tests; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With null the child inherits the DISPLAY of the test process, if there is one.
        if (display is not null) start.Environment["DISPLAY"] = display;
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tendril.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static async Task Exit(Process process, CancellationToken timeout)
    {
        try
        {
            await process.WaitForExitAsync(timeout);
        }
        finally
        {
            // On a timeout the wait throws and the process is still running; killing its whole
            // tree keeps it from outliving the test, and the exception still fails the test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}

/// <summary>Needs Xvfb to start an X server of its own (CI installs it).</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public const string Xvfb = "/usr/bin/Xvfb";

    public XvfbFactAttribute()
    {
        // xUnit reports a test whose Skip is set as skipped and does not run it, so a machine
        // without the server shows no failure.
        if (!OperatingSystem.IsLinux() || !File.Exists(Xvfb)) Skip = "Xvfb is not installed.";
    }
}
