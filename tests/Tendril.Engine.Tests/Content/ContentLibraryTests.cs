/*
 * Loads small JSON folders through ContentKit and checks what the resulting library holds:
 * templates, shared assets, scenes, authored values, variants and the references between them.
 * Most tests write files, call LoadValid so that any content error fails the test at once, then
 * inspect the library directly. Those that need live objects also create a TestHost and
 * instantiate a template or load a scene into it. The Enemy and Warm constants refer to each other
 * by id, so they are written together.
 */
using System.Numerics;
using Tendril.Engine.Content;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.Tweening;

namespace Tendril.Engine.Tests.Content;

public class ContentLibraryTests
{
    /// <summary>
    /// Paths in the Mover's fields start at the object that carries it: "Body/Hip" is a grandchild
    /// and "." is the object itself. "health" names an object but fills a Health field, so it
    /// resolves to that object's component.
    /// </summary>
    private const string Enemy = """
        // Comments and trailing commas are allowed.
        {
          "kind": "template",
          "root": {
            "name": "Enemy",
            "tag": "Player",
            "layer": "Enemy",
            "components": [
              {"$type": "Mover", "target": "Body/Hip", "health": "Body", "panel": "Panel", "other": ".", "palette": "palettes/warm"},
            ],
            "children": [
              {"name": "Body", "position": [0, 1, 0], "components": [{"$type": "Health", "maxHealth": 30}], "children": [{"name": "Hip"}]},
              {"name": "Panel", "active": false},
            ],
          },
        }
        """;

    /// <summary>
    /// Points back at templates/enemy, whose Mover names this palette, so loading the pair also
    /// proves that a cycle between a template and an asset resolves.
    /// </summary>
    private const string Warm = """{"kind": "asset", "type": "Palette", "values": {"main": "#ff8000", "prefab": "templates/enemy"}}""";

    [Fact]
    public void TemplateWithInnerReferences_InstantiatedTwice_EachCopyPointsAtItsOwnParts()
    {
        using var kit = new ContentKit().Write("templates/enemy", Enemy).Write("palettes/warm", Warm);
        var library = kit.LoadValid();
        var template = library.GetTemplate("templates/enemy");
        using var host = TestHost.Create();

        var a = host.Instantiate<Mover>(template);
        var b = host.Instantiate<Mover>(template);

        var source = template.Get<Mover>()!;
        // Compares the copies in both directions, so a reference that leaked from either one into
        // the other is caught.
        foreach (var (copy, notThis) in new[] { (a, b), (b, a) })
        {
            var hip = copy.Transform.Find("Body/Hip")!;
            Assert.Same(hip, copy.target);
            Assert.Same(copy.Transform.Find("Body")!.SceneObject.GetComponent<Health>(), copy.health);
            Assert.Same(copy.Transform.Find("Panel")!.SceneObject, copy.panel);
            Assert.Same(copy, copy.other);
            Assert.NotSame(notThis.target, copy.target);
            // The template's own parts must stay out of the copies too, otherwise changing a copy
            // would change the template.
            Assert.NotSame(source.target, copy.target);
            Assert.Same(host, copy.health!.SceneObject.Host);
            Assert.Equal(30, copy.health.maxHealth);
            Assert.False(copy.panel!.ActiveSelf);
            // Layer "Enemy" is the third name in ContentKit.Options, hence 2.
            Assert.Equal(2, copy.SceneObject.Layer);
            // Assets are the exception to copying: both copies keep the very palette the template
            // holds.
            Assert.Same(source.palette, copy.palette);
        }
    }

    [Fact]
    public void Template_IsReadWithoutInstantiating_AndStaysOutOfTheGame()
    {
        using var kit = new ContentKit()
            .Write("logs/probe", """{"kind": "asset", "type": "ProbeLog"}""")
            .Write("templates/level", """
                {"kind": "template", "root": {
                  "components": [{"$type": "Mover", "target": "Spawn"}, {"$type": "Probe", "log": "logs/probe", "label": "level"}],
                  "children": [{"name": "Spawn", "position": [3, 0, -2], "rotation": [0, 90, 0]}]}}
                """);
        var library = kit.LoadValid();

        var template = library.GetTemplate("templates/level");
        var mover = template.Get<Mover>()!;

        // The root has no "name" in its JSON, so it takes the last segment of the id
        // "templates/level".
        Assert.Equal("level", template.Root.Name);
        Assert.Equal(new Vector3(3, 0, -2), mover.target!.LocalPosition);
        // Rotations are authored in degrees: 90 about Y turns forward from +Z to +X. The tolerance
        // absorbs floating-point rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, mover.target.Forward) < 1e-5f);
        Assert.Null(template.Root.Host);
        Assert.False(template.Root.ActiveInHierarchy);
        // The template's Probe has a log and would have written "level:Created" had any of its
        // hooks run, so an empty log shows that reading a template triggers none.
        Assert.Empty(library.GetAsset<ProbeLog>("logs/probe").Lines);
    }

    [Fact]
    public void Asset_SharedByTwoObjects_IsOneObject()
    {
        using var kit = new ContentKit()
            .Write("templates/enemy", Enemy)
            .Write("palettes/warm", Warm)
            .Write("templates/boss", """{"kind": "template", "root": {"components": [{"$type": "Mover", "palette": "palettes/warm"}]}}""");
        var library = kit.LoadValid();

        var palette = library.GetAsset<Palette>("palettes/warm");

        Assert.Same(palette, library.GetTemplate("templates/enemy").Get<Mover>()!.palette);
        Assert.Same(palette, library.GetTemplate("templates/boss").Get<Mover>()!.palette);
        Assert.Same(library.GetTemplate("templates/enemy"), palette.prefab);
        // Hex channels are divided by 255, so 80 (128) gives 128/255, about 0.502, and an exact
        // comparison with 0.5 would fail.
        Assert.Equal(new Color(1, 128 / 255f, 0), palette.main);
        using var host = TestHost.Create();
        Assert.Same(palette, host.Instantiate<Mover>(palette.prefab!).palette);
    }

    [Fact]
    public void SceneFile_RegisteredInAHost_BuildsItsObjectsWithLifecycleCalls_OnEveryLoad()
    {
        // The Controller refers to "HUD/InfoPanel" and "Guard 2", both declared after it, so the
        // scene loads properly only if references are resolved once all its objects exist. In a
        // scene such paths start at the root objects.
        using var kit = new ContentKit()
            .Write("logs/probe", """{"kind": "asset", "type": "ProbeLog"}""")
            .Write("templates/guard", """{"kind": "template", "root": {"name": "Guard", "components": [{"$type": "Probe", "log": "logs/probe", "label": "guard"}]}}""")
            .Write("scenes/game", """
                {"kind": "scene", "name": "Game Scene", "objects": [
                  {"name": "Controller", "components": [{"$type": "Probe", "log": "logs/probe", "label": "controller"}, {"$type": "Mover", "panel": "HUD/InfoPanel", "other": "Guard 2"}]},
                  {"name": "HUD", "children": [{"name": "InfoPanel", "components": [{"$type": "Probe", "log": "logs/probe", "label": "panel", "$enabled": false}]}]},
                  {"template": "templates/guard", "name": "Guard 2", "position": [5, 0, 0], "components": [{"$type": "Mover"}]},
                ]}
                """);
        var library = kit.LoadValid();
        var log = library.GetAsset<ProbeLog>("logs/probe").Lines;
        using var host = TestHost.Create();
        library.RegisterScenes(host);

        host.Scenes.Load("Game Scene");
        // Hooks follow file order, with Created and Activated paired per object. The panel's probe
        // has "$enabled" false, so it is created but not activated. The guard's label comes from
        // its template, not from the scene.
        Assert.Equal(["controller:Created", "controller:Activated", "panel:Created", "guard:Created", "guard:Activated"], log);
        host.Run(1);
        // Started waits for the first frame, and the disabled panel probe is left out again. The
        // slice skips the five entries already checked above.
        Assert.Equal(["controller:Started", "guard:Started"], log[5..]);

        // Guard 2 also has a Mover, added by the scene on top of its template; the Controller's is
        // found first because it is declared first.
        var controller = host.FindFirst<Mover>()!;
        var guard = host.AllRoots().Single(r => r.Name == "Guard 2");
        Assert.Same(host.AllRoots().Single(r => r.Name == "HUD").Transform.Find("InfoPanel")!.SceneObject, controller.panel);
        Assert.Same(guard.GetComponent<Mover>(), controller.other);
        Assert.Equal(new Vector3(5, 0, 0), guard.Transform.Position);

        // A second load must build new objects and replace the old ones: three roots remain rather
        // than six, and the new panel reference leads to an object that is in the host.
        host.Scenes.Load("Game Scene");
        var reloaded = host.FindFirst<Mover>()!;
        Assert.NotSame(controller, reloaded);
        Assert.Same(host, reloaded.panel!.Host);
        Assert.Equal(3, host.AllRoots().Count());
    }

    [Fact]
    public void Reach_FollowsFieldsAssetsAndInstances_NearestFirst_AndLeavesTheRestOut()
    {
        using var kit = new ContentKit()
            .Write("templates/guard", """{"kind": "template", "root": {"components": [{"$type": "Mover", "palette": "palettes/warm"}]}}""")
            .Write("templates/loot", """{"kind": "template", "root": {}}""")
            .Write("templates/unused", """{"kind": "template", "root": {"components": [{"$type": "Mover", "spawn": "templates/loot"}]}}""")
            .Write("palettes/warm", """{"kind": "asset", "type": "Palette", "values": {"prefab": "templates/loot"}}""")
            .Write("scenes/game", """
                {"kind": "scene", "name": "Game Scene", "objects": [
                  {"template": "templates/guard", "name": "Guard", "children": [{"name": "Self", "components": [{"$type": "Mover", "spawn": "templates/guard"}]}]},
                ]}
                """);
        var library = kit.LoadValid();

        // The guard is one step away, the palette is reached through the guard's Mover, and the
        // loot through the palette's prefab. The guard is both instantiated and named by "spawn"
        // but listed once. templates/unused refers to the loot, yet nothing refers to it, so it is
        // absent.
        Assert.Equal(["templates/guard", "palettes/warm", "templates/loot"], library.Reach("scenes/game"));
        // The starting id is not part of its own result.
        Assert.Equal(["palettes/warm", "templates/loot"], library.Reach("templates/guard"));
        Assert.Empty(library.Reach("templates/loot"));
    }

    [Fact]
    public void AuthoredValues_OfEveryKind_AreRead()
    {
        using var kit = new ContentKit().Write("templates/a", """
            {"kind": "template", "root": {"scale": [2, 2, 2], "components": [{"$type": "Mover",
              "speed": 2, "offset": [1, 2, 3], "turn": [0, 180, 0], "tint": [0.5, 0.25, 1, 0.5], "glow": "#00ff0080",
              "ease": "OutBounce", "sides": ["Left", "Right"], "words": ["a", "b"], "mask": ["Player", "Enemy"],
              "loot": [{"type": "Cargo", "amount": 3}, {"amount": 1}]}]}}
            """);
        var library = kit.LoadValid();

        var root = library.GetTemplate("templates/a").Root;
        var m = root.GetComponent<Mover>()!;

        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        Assert.Equal(2f, m.speed);
        Assert.Equal(new Vector3(1, 2, 3), m.offset);
        // Compares a rotated vector instead of the quaternion, because q and -q describe the same
        // rotation. A half turn about Y takes +Z to -Z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, m.turn)) < 1e-5f);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 0.5f), m.tint);
        // The fourth hex pair is alpha: 80 is 128, giving 128/255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), m.glow);
        Assert.Equal(Ease.OutBounce, m.ease);
        Assert.Equal(Sides.Left | Sides.Right, m.sides);
        // Each layer sets the bit of its number: Player (1) and Enemy (2) give 2 + 4 = 6, which is
        // 0b110.
        Assert.Equal(0b110, m.mask.Value);
        Assert.Equal(["a", "b"], m.words);
        // The second entry omits "type" and keeps the enum's zero value, Exp.
        Assert.Equal([(Resource.Cargo, 3), (Resource.Exp, 1)], m.loot.Select(l => (l.type, l.amount)));
    }

    [Fact]
    public void TypesOfTheLoadedAssemblies_IncludeTheEngineAndItsUsers()
    {
        var types = ContentTypes.FromLoadedAssemblies();

        Assert.Equal(typeof(Template), types.Find("Template", typeof(IAsset), "asset type", out _));
        // ContentKit is internal and lives in the test assembly, so finding it shows that the scan
        // covers assemblies that use the engine and is not limited to public types.
        Assert.Equal(typeof(ContentKit), types.Find(nameof(ContentKit), typeof(object), "type", out _));
        // Every class fits typeof(object), so the null here cannot come from the base type; the
        // name itself is not among the collected types.
        Assert.Null(types.Find("JsonDocument", typeof(object), "type", out var error));
        Assert.Equal("unknown type 'JsonDocument'", error);
    }

    [Fact]
    public void TemplateVariant_StartsFromItsBase_AndOverridesOnTop()
    {
        using var kit = new ContentKit()
            .Write("templates/enemy", Enemy)
            .Write("palettes/warm", Warm)
            .Write("templates/big-enemy", """
                {"kind": "template", "root": {"template": "templates/enemy", "name": "BigEnemy", "scale": [3, 3, 3],
                  "children": [{"name": "Crown", "components": [{"$type": "Health", "maxHealth": 5}]}]}}
                """);
        var library = kit.LoadValid();

        var variant = library.GetTemplate("templates/big-enemy");
        var mover = variant.Get<Mover>()!;

        Assert.Equal("BigEnemy", variant.Root.Name);
        Assert.Equal(new Vector3(3, 3, 3), variant.Root.Transform.LocalScale);
        // Children the variant declares are added after those of its base, while name and scale
        // replace the base's values.
        Assert.Equal(["Body", "Panel", "Crown"], variant.Root.Transform.Children.Select(c => c.SceneObject.Name));
        // The reference inherited from the base must lead to the variant's own Hip, just as it
        // does for an instantiated copy.
        Assert.Same(variant.Root.Transform.Find("Body/Hip"), mover.target);
        Assert.NotSame(library.GetTemplate("templates/enemy").Get<Mover>()!.target, mover.target);
    }
}
