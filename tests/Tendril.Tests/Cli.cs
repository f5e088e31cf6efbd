namespace Tendril.Tests;

/// <summary>The executable's entry point run in this process, with writers of its own and a fresh save folder.</summary>
public sealed class Cli : IDisposable
{
    public const string SaveToken = "{save}";

    /// <summary>Stands for a plain file in <see cref="SaveDir"/>, made when a command line names it.</summary>
    public const string FileToken = "{file}";

    public string SaveDir { get; } = Directory.CreateTempSubdirectory("tendril-cli-").FullName;

    /// <summary>Runs a command line split at spaces, <see cref="SaveToken"/> standing for <see cref="SaveDir"/> and <see cref="FileToken"/> for a file in it.</summary>
    public CliResult Run(string commandLine)
    {
        var file = Path.Combine(SaveDir, "plain-file");
        if (commandLine.Contains(FileToken, StringComparison.Ordinal)) File.WriteAllText(file, "not a folder");
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Replace(SaveToken, SaveDir, StringComparison.Ordinal).Replace(FileToken, file, StringComparison.Ordinal))
            .ToArray();
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return new CliResult(code, output.ToString(), errors.ToString());
    }

    public void Dispose() => Directory.Delete(SaveDir, recursive: true);
}

public readonly record struct CliResult(int Code, string Out, string Err);
