/*
 * Feeds small sets of content files to the loader and checks the problems it reports, down to the
 * exact text. ContentKit provides a content folder and a place outside it; a test writes its
 * files, loads them and reads the library's Errors. Loading gathers problems without throwing, and
 * the exception comes when the content is used or EnsureValid is called. Further tests cover links
 * in the folder, rules supplied by the game and the check on content ids.
 */
using Tendril.Engine.Content;

namespace Tendril.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// A sound template with one child, Hip. Cases that need a second file to include use it, and
    /// the rules test breaks it by changing that child's name.
    /// </summary>
    private const string Body = """{"kind": "template", "root": {"name": "Body", "children": [{"name": "Hip"}]}}""";

    /// <summary>Each case: files (id, json) and the one message they must give, nothing more.</summary>
    public static TheoryData<string, string[], string> BrokenFiles => new()
    {
        {
            "unknown field, with a suggestion",
            ["templates/enemy-walker", """{"kind": "template", "root": {"components": [{"$type": "Mover"}, {"$type": "Probe"}, {"$type": "Health", "maxHealht": 30}]}}"""],
            "content/templates/enemy-walker.json: components[2] (Health): unknown field 'maxHealht'; did you mean 'maxHealth'?"
        },
        {
            "field not marked authored",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Health", "current": 3}]}}"""],
            "content/templates/a.json: components[0] (Health): 'current' of Health is not authored (content may set only members marked [Authored])"
        },
        {
            "wrong value kind",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Health", "maxHealth": "lots"}]}}"""],
            "content/templates/a.json: components[0] (Health).maxHealth: expected an integer, got the string \"lots\""
        },
        {
            "fraction for an integer",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Health", "maxHealth": 2.5}]}}"""],
            "content/templates/a.json: components[0] (Health).maxHealth: expected an integer, got the number 2.5"
        },
        {
            "vector of the wrong length",
            ["templates/a", """{"kind": "template", "root": {"position": [1, 2]}}"""],
            "content/templates/a.json: position: expected [x, y, z], got the list [1, 2]"
        },
        {
            "unknown component type",
            ["templates/a", """{"kind": "template", "root": {"children": [{"name": "C", "components": [{"$type": "Helth"}]}]}}"""],
            "content/templates/a.json: children[0].components[0]: unknown component type 'Helth'; did you mean 'Health'?"
        },
        {
            "ambiguous type name",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Twin"}]}}"""],
            "content/templates/a.json: components[0]: component type 'Twin' is ambiguous: Tendril.Engine.Tests.Content.First+Twin, Tendril.Engine.Tests.Content.Second+Twin; rename one of them"
        },
        {
            "unknown asset type",
            ["palettes/warm", """{"kind": "asset", "type": "Pallete", "values": {}}"""],
            "content/palettes/warm.json: type: unknown asset type 'Pallete'; did you mean 'Palette'?"
        },
        {
            "missing object reference",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "target": "Body/Hop"}], "children": [{"name": "Body", "children": [{"name": "Hip"}]}]}}"""],
            "content/templates/a.json: components[0] (Mover).target: no object 'Body/Hop' in this file: 'Body' has no child 'Hop'; did you mean 'Hip'?"
        },
        {
            "reference to an object without the component",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "health": "Body"}], "children": [{"name": "Body"}]}}"""],
            "content/templates/a.json: components[0] (Mover).health: 'Body' has no Health"
        },
        {
            "missing asset reference",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "spawn": "templates/nothing-here"}]}}"""],
            "content/templates/a.json: components[0] (Mover).spawn: no content 'templates/nothing-here' for this Template field; expected one of templates/a"
        },
        {
            "asset of the wrong type",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "palette": "templates/a"}]}}"""],
            "content/templates/a.json: components[0] (Mover).palette: 'templates/a' is a Template, expected a Palette"
        },
        {
            "unknown enum name",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "ease": "InOutSin"}]}}"""],
            "content/templates/a.json: components[0] (Mover).ease: unknown Ease 'InOutSin'; did you mean 'InOutSine'?"
        },
        {
            "bad field inside a record of a list",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "loot": [{"type": "Exp", "amount": 1}, {"type": "Carg", "amount": 2}]}]}}"""],
            "content/templates/a.json: components[0] (Mover).loot[1].type: unknown Resource 'Carg'; did you mean 'Cargo'?"
        },
        {
            "unknown layer",
            ["templates/a", """{"kind": "template", "root": {"children": [{"name": "A", "layer": "Enemys"}]}}"""],
            "content/templates/a.json: children[0].layer: unknown layer 'Enemys'; did you mean 'Enemy'?"
        },
        {
            "unknown layer in a mask",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "mask": ["Player", "Ghost"]}]}}"""],
            "content/templates/a.json: components[0] (Mover).mask[1]: unknown layer 'Ghost'; expected one of Default, Enemy, Player"
        },
        {
            "child without a name",
            ["templates/a", """{"kind": "template", "root": {"children": [{"name": "A"}, {"tag": "Player"}]}}"""],
            "content/templates/a.json: children[1]: missing \"name\""
        },
        {
            "duplicate sibling names",
            ["templates/a", """{"kind": "template", "root": {"children": [{"name": "Leg"}, {"name": "Arm"}, {"name": "Leg"}]}}"""],
            "content/templates/a.json: two objects named 'Leg' side by side; sibling names must be unique so that paths reach one object"
        },
        {
            "instance child clashing with the template's",
            ["templates/body", Body, "templates/a", """{"kind": "template", "root": {"children": [{"template": "templates/body", "children": [{"name": "Hip"}]}]}}"""],
            "content/templates/a.json: children[0]: two objects named 'Hip' side by side; sibling names must be unique so that paths reach one object"
        },
        {
            "duplicate scene names",
            ["scenes/a", """{"kind": "scene", "name": "Game Scene", "objects": []}""", "scenes/b", """{"kind": "scene", "name": "Game Scene", "objects": []}"""],
            "content/scenes/b.json: name: the scene name 'Game Scene' is taken by content/scenes/a.json; scene names must be unique"
        },
        {
            "template including itself",
            ["templates/a", """{"kind": "template", "root": {"children": [{"template": "templates/a"}]}}"""],
            "content/templates/a.json: children[0].template: template cycle: templates/a -> templates/a"
        },
        {
            "template cycle through another",
            ["templates/a", """{"kind": "template", "root": {"template": "templates/b"}}""", "templates/b", """{"kind": "template", "root": {"children": [{"template": "templates/a"}]}}"""],
            "content/templates/b.json: children[0].template: template cycle: templates/a -> templates/b -> templates/a"
        },
        {
            "instance of a missing template",
            ["templates/body", Body, "templates/a", """{"kind": "template", "root": {"children": [{"template": "templates/bdy"}]}}"""],
            "content/templates/a.json: children[0].template: no template 'templates/bdy'; did you mean 'templates/body'?"
        },
        {
            "id climbing out with ..",
            ["templates/a", """{"kind": "template", "root": {"children": [{"template": "../secret"}]}}"""],
            "content/templates/a.json: children[0].template: content id '../secret' climbs out of content/ with '..'"
        },
        {
            "reference climbing out with ..",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "spawn": "templates/../../secret"}]}}"""],
            "content/templates/a.json: components[0] (Mover).spawn: content id 'templates/../../secret' climbs out of content/ with '..'"
        },
        {
            "absolute id",
            ["templates/a", """{"kind": "template", "root": {"components": [{"$type": "Mover", "spawn": "/etc/secret"}]}}"""],
            "content/templates/a.json: components[0] (Mover).spawn: content id '/etc/secret' is an absolute path; ids are paths inside content/"
        },
        {
            "data asset referring to an object",
            ["palettes/warm", """{"kind": "asset", "type": "Palette", "values": {"anchor": "Body"}}"""],
            "content/palettes/warm.json: values.anchor: a data asset cannot refer to scene objects (Transform)"
        },
        {
            "asset member not authored",
            ["palettes/warm", """{"kind": "asset", "type": "ProbeLog", "values": {"Lines": []}}"""],
            "content/palettes/warm.json: values: 'Lines' of ProbeLog is not authored (content may set only members marked [Authored])"
        },
        {
            "unknown kind",
            ["templates/a", """{"kind": "templat", "root": {}}"""],
            "content/templates/a.json: kind: unknown kind 'templat'; did you mean 'template'?"
        },
    };

    /// <summary>
    /// The messages name the file, then the path to the fault, then the fault. The first case shows
    /// the path: the misspelt field is in the third component, so it reads components[2], followed
    /// by the type name Health. A near miss gets a "did you mean" hint, such as 'Helth' for Health,
    /// while a name close to nothing, such as the layer 'Ghost', gets the list of names allowed. In
    /// the cycle of two templates a single error is expected, in the file of b, whose reference
    /// leads back to a.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFile_GivesExactlyItsMessage(string what, string[] files, string expected)
    {
        using var kit = new ContentKit();
        // A well-formed template outside the content folder, so that ids climbing out with '..'
        // have something real to look for. The rows about such ids expect them to be refused for
        // their form, not reported as missing.
        File.WriteAllText(Path.Combine(kit.Outside, "secret.json"), """{"kind": "template", "root": {"name": "Stolen"}}""");
        // The array holds id and JSON in turn, so its length must be even. An odd one would run
        // past the end at files[i + 1].
        for (var i = 0; i < files.Length; i += 2) kit.Write(files[i], files[i + 1]);

        var library = kit.Load();

        // The count is checked first, so an empty list makes the condition false instead of
        // throwing on the index. Count and text share one assertion so that a failure prints the
        // case's label, the expected text and the whole list of errors; the label has no other
        // use.
        Assert.True(library.Errors.Count == 1 && library.Errors[0].ToString() == expected,
            $"{what}: expected{Environment.NewLine}{expected}{Environment.NewLine}got{Environment.NewLine}{string.Join(Environment.NewLine, library.Errors)}");
        // Holds for all rows, not just those about climbing ids: the outside file must not have
        // been loaded as content.
        Assert.DoesNotContain("secret", library.AssetIds);
    }

    [Fact]
    public void EveryProblemIsReported_AndUsingTheContentThrowsThemAll()
    {
        // Five faults over four files. The Health component has two, an unknown field and a string
        // where an integer belongs; the scene names an unknown component type; one file is not
        // valid JSON; and the last gives the same key twice. Stopping at the first fault of a
        // file, or at the first bad file, would give fewer.
        using var kit = new ContentKit()
            .Write("templates/a", """{"kind": "template", "root": {"components": [{"$type": "Health", "maxHealht": 1, "maxHealth": "x"}]}}""")
            .Write("scenes/main", """{"kind": "scene", "name": "Main", "objects": [{"name": "A", "components": [{"$type": "Nope"}]}]}""")
            .Write("broken", """{"kind": "asset", "type": "Palette", "values": {"main": [1, 0, 0]},, }""")
            .Write("twice", """{"kind": "asset", "type": "Palette", "values": {"main": [1, 0, 0], "main": [0, 1, 0]}}""");

        var library = kit.Load();

        Assert.Equal(5, library.Errors.Count);
        // Line and column count from 1. Column 68 is the second of the two commas, the first
        // character that cannot follow.
        Assert.Contains(library.Errors, e => e.File == "content/broken.json" && e.Message.StartsWith("not valid JSON (line 1, column 68)", StringComparison.Ordinal));
        // Some JSON readers accept a repeated key and keep one of the values, so this checks that
        // the repetition itself is reported and the key named.
        Assert.Contains(library.Errors, e => e.File == "content/twice.json" && e.Message.Contains("'main'", StringComparison.Ordinal));
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        // Load returned normally in spite of the errors; it is the attempt to use the library that
        // throws. The loop below checks that the one exception carries the text of each error.
        var thrown = Assert.Throws<ContentException>(() => library.RegisterScenes(host));
        foreach (var e in library.Errors) Assert.Contains(e.ToString(), thrown.Message, StringComparison.Ordinal);
        // The scene must not have been registered before the exception came, or the host would be
        // left holding content with faults.
        Assert.False(host.Scenes.Contains("Main"));
    }

    [Fact]
    public void LinksInTheFolder_AreNotFollowed()
    {
        // One ordinary file, so that the expected list is not empty and a loader that finds
        // nothing at all fails the test.
        using var kit = new ContentKit().Write("templates/a", """{"kind": "template", "root": {}}""");
        var outside = Directory.CreateDirectory(Path.Combine(kit.Outside, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.json"), """{"kind": "template", "root": {}}""");
        // Both links lead to a well-formed template, so following one would show up as an extra id
        // and not as an error. A link to a file and a link to a folder are tried because a folder
        // scan meets them in different ways. On Windows, making links needs a special right or
        // developer mode, without which this call throws.
        File.CreateSymbolicLink(Path.Combine(kit.Root, "linked.json"), Path.Combine(outside, "secret.json"));
        Directory.CreateSymbolicLink(Path.Combine(kit.Root, "folder"), outside);

        var library = kit.LoadValid();

        // The comparison is with the whole list, so an id from either link, under whatever name,
        // fails it.
        Assert.Equal(["templates/a"], library.AssetIds);
    }

    /// <summary>
    /// The two rows differ in whether the file itself loads without errors. With a sound file the
    /// rule runs and adds its problem; with a broken one the loader's own error stands alone and
    /// the rule is not run. A rule can therefore count on content that has already loaded cleanly.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RulesOfTheGame_RunOnlyOverSoundFiles_AndTheirProblemsJoinTheLoaders(bool sound)
    {
        // The slash is what separates names in an object path, and a child named "Hip/Knee" makes
        // the loader report an error.
        using var kit = new ContentKit().Write("templates/a", sound ? Body : Body.Replace("Hip", "Hip/Knee"));
        var runs = 0;
        // An iterator method: its body runs when the result is enumerated, not when the method is
        // called. The counter therefore shows how often the loader went through the rule's
        // results, and a second pass would make it 2.
        IEnumerable<ContentError> TwoHips(ContentLibrary library)
        {
            runs++;
            // Body has one child, and 1 is less than 2, so the rule reports a problem whenever it
            // runs.
            if (library.GetTemplate("templates/a").Root.Transform.ChildCount < 2)
                yield return new ContentError(library.Folder.DisplayPath("templates/a"), "Hip", "one hip; expected two");
        }

        // The with expression copies the shared options and changes Rules in the copy, so other
        // tests using ContentKit.Options do not get this rule.
        var library = ContentLibrary.Load(kit.Root, ContentKit.Options with { Rules = [TwoHips] });

        Assert.Equal(sound ? 1 : 0, runs);
        // Both rows end with errors, from the rule in one and from the loader in the other, which
        // is why EnsureValid must throw in both.
        Assert.NotEmpty(library.Errors);
        // The file, the place and the message given to ContentError come out joined by colons, in
        // the same form as the loader's own errors.
        Assert.Equal(sound, library.Errors.Any(e => e.ToString() == "content/templates/a.json: Hip: one hip; expected two"));
        Assert.Throws<ContentException>(library.EnsureValid);
    }

    /// <summary>
    /// Valid ids are plain names joined by single forward slashes. Refused are the empty id, '.'
    /// and '..' as a part, an empty part between two slashes, a leading slash, a drive letter, a
    /// backslash and the .json ending. The drive letter and backslash rows expect the same answer
    /// on whatever platform the tests run.
    /// </summary>
    [Theory]
    [InlineData("levels/level-1", true)]
    [InlineData("materials/burn", true)]
    [InlineData("a", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("levels/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/windows", false)]
    [InlineData("levels\\level-1", false)]
    [InlineData("levels//x", false)]
    [InlineData("./x", false)]
    [InlineData("levels/level-1.json", false)]
    public void ContentIds_StayInsideTheFolder(string id, bool valid)
    {
        // CheckId returns null for an id it accepts, so null stands for valid here. TryResolve
        // below must come to the same answer for each row.
        Assert.Equal(valid, ContentFolder.CheckId(id) is null);
        // The test creates neither this folder nor any file in it, so a valid id must resolve by
        // its text alone; whether content exists there is a separate question.
        var folder = new ContentFolder(Path.Combine(Path.GetTempPath(), "content"));
        Assert.Equal(valid, folder.TryResolve(id, out var path, out _));
        // The separator is added to the prefix because a bare comparison would also accept a
        // neighbouring folder whose name merely begins with "content", such as "content-old". The
        // path is looked at only when the id was accepted.
        if (valid) Assert.StartsWith(folder.FullPath + Path.DirectorySeparatorChar, path, StringComparison.Ordinal);
    }
}
