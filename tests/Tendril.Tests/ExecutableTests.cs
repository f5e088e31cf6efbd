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
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tendril.dll"), "--headless", "--frames", "30", "--save-dir", _dir, "--report", "-" })
            start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        Assert.Equal(0, process.ExitCode);
        using var report = JsonDocument.Parse(await output);
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt32());
        Assert.Contains("Scene 'Loading Scene' loaded.", await errors, StringComparison.Ordinal);
    }
}
