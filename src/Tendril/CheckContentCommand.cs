using System.Diagnostics;
using Tendril.Engine.Content;
using Tendril.Game;

namespace Tendril;

/// <summary><c>tendril check-content</c>: loads every content file with the game's checks and lists every problem and warning.</summary>
public static class CheckContentCommand
{
    /// <summary>0 with a one-line summary when the content is sound (warnings listed, they do not fail it); 1 with one line per problem otherwise.</summary>
    public static int Run(string contentRoot, TextWriter output, TextWriter errors) => Run(contentRoot, output, errors, TendrilGame.ContentOptions());

    public static int Run(string contentRoot, TextWriter output, TextWriter errors, ContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var clock = Stopwatch.StartNew();
        var library = ContentLibrary.Load(contentRoot, options);
        var elapsed = clock.Elapsed.TotalMilliseconds;
        foreach (var w in library.Warnings) errors.WriteLine($"warning: {w}");
        var problems = TendrilGame.Problems(library);
        if (problems.Count > 0)
        {
            foreach (var e in problems) errors.WriteLine(e);
            errors.WriteLine($"{problems.Count} content error(s) in {library.Folder.FullPath}.");
            return 1;
        }

        var warned = library.Warnings.Count switch { 0 => "", 1 => ", 1 warning", var n => $", {n} warnings" };
        output.WriteLine($"content OK: {library.Summary}{warned}, checked in {elapsed:F0} ms.");
        return 0;
    }
}
