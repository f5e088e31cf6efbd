/*
 * Turns an argument list into one of two actions, playing the game or checking the content, and
 * into an exit code. Run declares the options, gives the root command and check-content an action
 * each, parses, then adds checks the parser cannot make on its own. Either action starts only
 * through the final Invoke, so a rejected command line opens no window and touches no folder. The
 * number options share WholeNumber, whose errors land in the parse result beside the parser's own.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tendril.Game;

namespace Tendril;

/// <summary>The command line: plays the game (window or headless) or checks the content.</summary>
public static class Program
{
    /// <summary>
    /// A literal, not built from the options declared in Run, so an option added or renamed there
    /// must be changed here by hand.
    /// </summary>
    public const string Usage =
        "usage: tendril [--headless] [--frames N] [--seed S] [--save-dir DIR] [--report FILE] [--screenshot FILE] [--autoplay] [--no-msaa] [--start-near NAME] | tendril check-content [--content DIR]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs one command line with its output on <paramref name="output"/> and <paramref name="errors"/>.
    /// Returns 0 when done; 1 when the game could not start or finish what it was asked (content, save
    /// folder, window, the load of the game scene, report or screenshot; one line says why); 2 for a bad
    /// argument (after the usage line).
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // The actions below capture both writers and use them only once invoked; checking here
        // makes a null fail at the call and not midway through a run.
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", CustomParser = r => WholeNumber(r, 1) };
        // Without --seed the factory gives 1, so two plain runs share a seed. The 0 after a failed
        // parse only satisfies the return type: the error WholeNumber added ends the run with code
        // 2 first.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1, CustomParser = r => WholeNumber(r, int.MinValue) ?? 0 };
        var saveDir = new Option<string?>("--save-dir") { Description = "Folder of the save store, stored settings and log." };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary at exit to FILE ('-' for standard output)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG to FILE (window only)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a simple built-in player steer: hunt, fill the hold, unload." };
        var noMsaa = new Option<bool>("--no-msaa") { Description = "Draw without four-sample antialiasing (faster in software rendering)." };
        var startNear = new Option<string?>("--start-near") { Description = "Developer option: start the creature beside the level object named NAME." };

        // One list feeds both the root command and the check against check-content below, so a new
        // game option belongs here to be accepted and to be refused there.
        Option[] gameOptions = [headless, frames, seed, saveDir, report, screenshot, autoplay, noMsaa, startNear];
        var root = new RootCommand("Tendril: steer a tentacled creature, drain what comes near, haul the loot home.");
        foreach (var option in gameOptions) root.Options.Add(option);

        // Values are read when the action runs, after all checks passed. The default save folder
        // is worked out only if --save-dir is absent, and --no-msaa is inverted because RunOptions
        // states antialiasing positively.
        root.SetAction(result => GameRun.Run(new RunOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            SaveDir = result.GetValue(saveDir) ?? RunOptions.DefaultSaveDir(),
            ReportPath = result.GetValue(report),
            ScreenshotPath = result.GetValue(screenshot),
            Autoplay = result.GetValue(autoplay),
            Antialiasing = !result.GetValue(noMsaa),
            StartNear = result.GetValue(startNear),
        }, output, errors));

        var contentDir = new Option<string?>("--content") { Description = "Content folder to check (default: the one beside the binaries)." };
        var checkContent = new Command("check-content", "Check every content file and list each problem; exit 1 on any.") { contentDir };
        checkContent.SetAction(result =>
            CheckContentCommand.Run(result.GetValue(contentDir) ?? TendrilGame.DefaultContentRoot, output, errors));
        root.Subcommands.Add(checkContent);

        var parse = root.Parse(args);
        var problems = parse.Errors.Select(e => e.Message).ToList();
        // Catches `tendril --seed 3 check-content`: the root command accepts the option before the
        // subcommand, and it would then be ignored without a word. Implicit results are passed
        // over because --seed has a default and so has a result even when nobody typed it.
        if (problems.Count == 0 && parse.CommandResult.Command == checkContent && gameOptions.FirstOrDefault(o => parse.GetResult(o) is { Implicit: false }) is { } given)
            problems.Add($"{given.Name} is an option of the game, not of check-content; check the content with: tendril check-content [--content DIR]");
        // Values are read only when nothing failed so far, so this never asks for one that did not
        // parse.
        if (problems.Count == 0 && parse.GetValue(headless) && parse.GetValue(screenshot) is not null) problems.Add("--screenshot needs the window; drop --headless.");
        if (problems.Count > 0)
        {
            foreach (var p in problems) errors.WriteLine(p);
            errors.WriteLine(Usage);
            return 2;
        }

        return parse.Invoke(new InvocationConfiguration { Output = output, Error = errors });
    }

    // The parser's own message names a .NET type; a user reads what the option takes.
    private static int? WholeNumber(ArgumentResult result, int least)
    {
        // The cast holds because this parser is attached only to options; on a positional argument
        // the parent would be a command and the cast would throw.
        var option = ((OptionResult)result.Parent!).Option.Name;
        // Only a sign and digits pass: "-5" parses, while "1,000", "5.0" and "2147483648" (one
        // past the int range) do not. The lower limit then refuses 0 for --frames, whose least is
        // 1.
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= least)
            return value;
        // `--frames 0` gives "--frames takes a whole number from 1 to 2147483647; got '0'." The
        // added error, not the null returned after it, is what stops the run.
        result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option} takes a whole number from {least} to {int.MaxValue}; got '{string.Join(' ', result.Tokens.Select(t => t.Value))}'."));
        return null;
    }
}
