/*
 * Exercises the Checks option, callbacks that receive a ContentReview during loading and can list
 * authored components, report errors and report warnings. Each test writes the Pen template,
 * passes its checks through the local Load helper, and then examines what the checks saw or what
 * the library lists as errors and warnings.
 */
using Tendril.Engine.Content;

namespace Tendril.Engine.Tests.Content;

public class ContentReviewTests
{
    /// <summary>
    /// One Health of 0 and one of 40 give a check something to reject and something to warn about.
    /// The guard's Health comes after a Mover, so its place reads components[1]: the index counts
    /// all components, not only Health.
    /// </summary>
    private const string Pen = """
        {"kind": "template", "root": {"components": [{"$type": "Health", "maxHealth": 0}], "children": [
          {"name": "Guard", "components": [{"$type": "Mover"}, {"$type": "Health", "maxHealth": 40}]}]}}
        """;

    /// <summary>
    /// Instantiates the pen twice without authoring any Health itself, so counting instances would
    /// show more than the two written components.
    /// </summary>
    private const string Yard = """
        {"kind": "template", "root": {"children": [{"name": "West", "template": "templates/pen"}, {"name": "East", "template": "templates/pen"}]}}
        """;

    [Fact]
    public void A_check_sees_every_authored_component_once_with_the_place_it_was_written_after_its_fields_are_set()
    {
        using var kit = new ContentKit().Write("templates/pen", Pen).Write("templates/yard", Yard);
        var seen = new List<string>();

        // Recording maxHealth proves the fields are already set: 0 and 40 appear, not the default
        // of 10.
        Load(kit, review => seen.AddRange(review.Components<Health>().Select(h => $"{h.Place} = {h.Component.maxHealth}")));

        Assert.Equal(
        [
            "content/templates/pen.json: components[0] (Health) = 0",
            "content/templates/pen.json: children[0].components[1] (Health) = 40",
        ], seen);
    }

    [Fact]
    public void A_checks_errors_fail_the_load_and_its_warnings_are_listed_without_failing_it()
    {
        using var kit = new ContentKit().Write("templates/pen", Pen);

        var library = Load(kit, review =>
        {
            foreach (var (health, place) in review.Components<Health>())
            {
                // Field extends the place with ".maxHealth", so the error points at the value
                // while the warning points at the whole component.
                if (health.maxHealth <= 0) review.Error(place.Field("maxHealth"), "a killable needs hit points");
                else review.Warning(place, "a guard of 40 is a lot");
            }
        });

        Assert.Equal(["content/templates/pen.json: components[0] (Health).maxHealth: a killable needs hit points"], library.Errors.Select(e => e.ToString()));
        Assert.Equal(["content/templates/pen.json: children[0].components[1] (Health): a guard of 40 is a lot"], library.Warnings.Select(e => e.ToString()));
        // Load itself returns a library even with errors; the exception comes only when
        // EnsureValid is called.
        Assert.Throws<ContentException>(library.EnsureValid);
    }

    [Fact]
    public void Checks_run_in_order_and_a_sound_folder_has_no_warnings()
    {
        using var kit = new ContentKit().Write("templates/pen", Pen);
        var order = new List<int>();

        // These checks report nothing, so even a Health of 0 loads without errors: the limit
        // exists only where a check sets it.
        var library = Load(kit, _ => order.Add(1), _ => order.Add(2));

        Assert.Equal([1, 2], order);
        Assert.Empty(library.Errors);
        Assert.Empty(library.Warnings);
    }

    /// <summary>
    /// The with expression copies the shared Options, so one test's checks do not reach another's
    /// load.
    /// </summary>
    private static ContentLibrary Load(ContentKit kit, params Action<ContentReview>[] checks) =>
        ContentLibrary.Load(kit.Root, ContentKit.Options with { Checks = checks });
}
