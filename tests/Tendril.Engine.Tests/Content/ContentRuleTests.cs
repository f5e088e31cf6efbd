/*
 * Exercises the Rules option, functions that take the loaded ContentLibrary and return
 * ContentError values. An error marked IsWarning is listed under Warnings and does not fail
 * EnsureValid, while an unmarked one goes to Errors and does.
 */
using Tendril.Engine.Content;

namespace Tendril.Engine.Tests.Content;

public class ContentRuleTests
{
    /// <summary>
    /// The guard sits two levels below the root, so its problem is reported at the object path
    /// "Gate/Guard".
    /// </summary>
    private const string Pen = """
        {"kind": "template", "root": {"components": [{"$type": "Health", "maxHealth": 0}], "children": [
          {"name": "Gate", "children": [{"name": "Guard", "components": [{"$type": "Mover"}, {"$type": "Health", "maxHealth": 40}]}]}]}}
        """;

    [Fact]
    public void A_rules_warning_is_listed_apart_and_lets_the_content_load_while_its_error_fails_it()
    {
        using var kit = new ContentKit().Write("templates/pen", Pen);
        IEnumerable<ContentError> Guards(ContentLibrary library)
        {
            var pen = library.GetTemplate("templates/pen");
            // The search includes the root itself, which is how its Health of 0 is found.
            foreach (var health in pen.Root.GetComponentsInChildren<Health>())
            {
                // The optional last argument adds the field name to the place. ProblemAt yields an
                // error by default, so the warning is made by copying it with IsWarning set.
                yield return health.maxHealth <= 0
                    ? library.ProblemAt(pen, health, "a killable needs hit points", nameof(Health.maxHealth))
                    : library.ProblemAt(pen, health, "a guard of 40 is a lot") with { IsWarning = true };
            }
        }

        var library = ContentLibrary.Load(kit.Root, ContentKit.Options with { Rules = [Guards] });

        // The template's root has no path below itself and is shown as ".".
        Assert.Equal(["content/templates/pen.json: . (Health).maxHealth: a killable needs hit points"], library.Errors.Select(e => e.ToString()));
        Assert.Equal(["content/templates/pen.json: Gate/Guard (Health): a guard of 40 is a lot"], library.Warnings.Select(e => e.ToString()));
        Assert.Throws<ContentException>(library.EnsureValid);
    }

    [Fact]
    public void Warnings_alone_leave_the_content_sound()
    {
        using var kit = new ContentKit().Write("templates/pen", Pen);
        // Builds the problem by hand instead of through ProblemAt, so it must turn the id into the
        // displayed file path itself.
        IEnumerable<ContentError> Doubt(ContentLibrary library) =>
            [new ContentError(library.Folder.DisplayPath("templates/pen"), "Gate", "a gate without a door") { IsWarning = true }];

        var library = ContentLibrary.Load(kit.Root, ContentKit.Options with { Rules = [Doubt] });

        Assert.Empty(library.Errors);
        Assert.Single(library.Warnings);
        // Completing without a ContentException is the assertion here.
        library.EnsureValid();
    }
}
