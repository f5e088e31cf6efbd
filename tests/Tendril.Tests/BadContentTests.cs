/*
 * Copies the content into a temporary folder, breaks one thing in it, and gives the same folder to
 * the command line check and to the game's install. Each case pairs a name, which selects the
 * damage in Break, with the start of the line both must report. The copy has to come first,
 * because Break rewrites files inside it. Edit, EditJson and EditLevelController build on one
 * another, going from raw text to a parsed file to one component.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tendril.Engine;
using Tendril.Game;

namespace Tendril.Tests;

/// <summary>
/// The shipped content with one thing broken, each through <c>check-content</c> and the game's own start:
/// both refuse with the same line, naming the file and the field.
/// </summary>
public sealed class BadContentTests : IDisposable
{
    private readonly Cli _cli = new();

    /// <summary>
    /// Lies inside the Cli's save folder, so disposing the Cli deletes the copy too.
    /// </summary>
    private string Content => Path.Combine(_cli.SaveDir, "content");

    public void Dispose() => _cli.Dispose();

    /// <summary>
    /// The first string must equal a case label in Break, which has no default branch. In the
    /// second, * stands for an array index.
    /// </summary>
    [Theory]
    [InlineData("invalid UTF-8", "content/materials/door.json: not valid text")]
    [InlineData("lone surrogate", "content/materials/door.json: not valid text")]
    [InlineData("FIFO", "content/broken.json: cannot be read: it is a FIFO")]
    [InlineData("levelContents empty", "content/scenes/game.json: objects[*].components[*] (LevelController).levelContents: required, and empty")]
    [InlineData("levelContents null", "content/scenes/game.json: objects[*].components[*] (LevelController).levelContents: required, and not given")]
    [InlineData("levelContents holds null", "content/scenes/game.json: objects[*].components[*] (LevelController).levelContents: required, and entry 1 is null")]
    [InlineData("playerFacades empty", "content/scenes/game.json: objects[*].components[*] (LevelController).playerFacades: required, and empty")]
    [InlineData("no camera manager", "content/scenes/game.json: objects[*].components[*] (LevelController).cameraManager: required, and not given")]
    [InlineData("level without its template", "content/levels/level-1.json: values.LevelFacade: required, and not given")]
    [InlineData("no Game Scene", "content: no scene named 'Game Scene': the loading screen hands over to it")]
    [InlineData("no loading scene", "content: no scene named 'Loading Scene': the game starts there")]
    public void ContentTheGameCannotRunWith_IsRefusedByCheckContentAndByTheGame_WithTheSameLine(string broken, string line)
    {
        CopyContent();
        Break(broken);

        var check = _cli.Run($"check-content --content {Content}");
        // A host of its own, with its console silenced; Install returns the refusal as text, which
        // is compared below.
        using var host = new GameHost(new HostOptions { Console = TextWriter.Null });
        var start = TendrilGame.Install(host, Content);

        Assert.Equal(1, check.Code);
        // Other objects of the scene may come and go; where the controller stands is not the point.
        var pattern = new Regex("^" + Regex.Escape(line).Replace("\\*", "[0-9]+", StringComparison.Ordinal));
        // Regex.Escape turns * into \*, which is then replaced by a digit pattern, so objects[*]
        // matches objects[12]. Exactly one line may match, and as only its start is anchored, it
        // may go on after the expected text.
        var reported = Assert.Single(check.Err.Split('\n'), pattern.IsMatch);
        Assert.Contains(reported.TrimEnd(), start);
        // .NET stack traces start their frames with this text, so the user must get a message and
        // no trace.
        Assert.DoesNotContain("   at ", check.Err, StringComparison.Ordinal);
    }

    private void CopyContent()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Content, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private void Break(string broken)
    {
        switch (broken)
        {
            case "invalid UTF-8":
                // The character U+00FF is written as the single byte 0xFF, which cannot occur in
                // UTF-8.
                Edit("materials/door.json", text => text.Replace("\"kind\"", "\"n\u00ff\": 1, \"kind\"", StringComparison.Ordinal), latin1: true);
                break;
            case "lone surrogate":
                Edit("materials/door.json", text => text.Replace("\"kind\"", "\"n\": \"\\ud800\", \"kind\"", StringComparison.Ordinal));
                break;
            case "FIFO":
                // Waits until the pipe exists before anything looks for it. Opening a FIFO to read
                // normally blocks until a writer comes, so it has to be recognised by its kind.
                Process.Start("mkfifo", Path.Combine(Content, "broken.json"))!.WaitForExit();
                break;
            case "levelContents empty":
                EditLevelController(c => c["levelContents"] = new JsonArray());
                break;
            case "levelContents null":
                EditLevelController(c => c["levelContents"] = null);
                break;
            case "levelContents holds null":
                // Index 1 is the second entry, matching "entry 1 is null" in the expected line;
                // the shipped list therefore needs at least two entries.
                EditLevelController(c => c["levelContents"]!.AsArray()[1] = null);
                break;
            case "playerFacades empty":
                EditLevelController(c => c["playerFacades"] = new JsonArray());
                break;
            case "no camera manager":
                EditLevelController(c => c.Remove("cameraManager"));
                break;
            case "level without its template":
                EditJson("levels/level-1.json", root => root["values"]!.AsObject().Remove("LevelFacade"));
                break;
            case "no Game Scene":
                // Renaming leaves a valid scene file in place, so only the lookup by name can
                // fail.
                EditJson("scenes/game.json", root => root["name"] = "Other Scene");
                break;
            case "no loading scene":
                EditJson("scenes/loading.json", root => root["name"] = "Other Loading Scene");
                break;
        }
    }

    /// <summary>
    /// Searches the components of all objects, passing over objects that have none. Single throws
    /// unless the scene holds exactly one LevelController, so an edit cannot land on the wrong one.
    /// </summary>
    private void EditLevelController(Action<JsonObject> edit) => EditJson("scenes/game.json", root =>
    {
        var controller = root["objects"]!.AsArray().SelectMany(o => o!["components"]?.AsArray() ?? [])
            .Single(c => (string?)c!["$type"] == "LevelController")!.AsObject();
        edit(controller);
    });

    /// <summary>
    /// Accepts comments and trailing commas when parsing, but writes plain JSON back, so both are
    /// gone from the edited copy.
    /// </summary>
    private void EditJson(string file, Action<JsonObject> edit) => Edit(file, text =>
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        edit(root);
        return root.ToJsonString();
    });

    // Latin-1 writes each char as one byte, so a char above 0x7f becomes a byte no UTF-8 reader accepts.
    private void Edit(string file, Func<string, string> edit, bool latin1 = false)
    {
        var path = Path.Combine(Content, file);
        File.WriteAllText(path, edit(File.ReadAllText(path)), latin1 ? Encoding.Latin1 : new UTF8Encoding(false));
    }
}
