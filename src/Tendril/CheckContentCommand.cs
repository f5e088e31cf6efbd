using System.Diagnostics;
using Tendril.Engine.Content;
using Tendril.Game;

namespace Tendril;

/// <summary><c>tendril check-content</c>: loads every content file with the game's checks and lists every problem.</summary>
public static class CheckContentCommand
{
    /// <summary>0 with a one-line summary when the content is sound; 1 with one line per problem otherwise.</summary>
    public static int Run(string contentRoot, TextWriter output, TextWriter errors) => Run(contentRoot, output, errors, TendrilGame.ContentOptions());

    public static int Run(string contentRoot, TextWriter output, TextWriter errors, ContentOptions options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var clock = Stopwatch.StartNew();
        var library = ContentLibrary.Load(contentRoot, options);
        var elapsed = clock.Elapsed.TotalMilliseconds;
        var problems = TendrilGame.Problems(library);
        if (problems.Count > 0)
        {
            foreach (var e in problems) errors.WriteLine(e);
            errors.WriteLine($"{problems.Count} content error(s) in {library.Folder.FullPath}.");
            return 1;
        }

        output.WriteLine($"content OK: {library.Summary}, checked in {elapsed:F0} ms.");
        return 0;
    }
}
