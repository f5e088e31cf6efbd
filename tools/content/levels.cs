#!/usr/bin/env dotnet
#:project ../../src/Tendril.Game/Tendril.Game.csproj
#:include ContentWriter.cs
#:include BuildingLooks.cs
#:include GiverLooks.cs
#:include Layouts.cs
#:property PublishAot=false

// Writes the four level templates (content/templates/level-N.json) and the materials only they use.
// Run: dotnet run tools/content/levels.cs, then check-content.
using System.Text.Json.Nodes;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Quests;
using static Node;

var layouts = Layouts.All;

// A dead creature comes back at the world origin, so each level is placed with the origin on open ground
// this far north of its spawn point: the same side of every gate, clear of pens and rocks.
const double OriginNorthOfSpawn = 3;
const string Packs = "Packs";
const string Gates = "Gates";
const string FenceMaterial = "materials/fence";
const string DoorMaterial = "materials/door";
const string DoorFrameMaterial = "materials/door-frame";
const string CollectAreaMaterial = "materials/collect-area";
const string CollectPostMaterial = "materials/collect-post";
const string Buildings = "Buildings";
const string Quests = "Quests";
const string Yards = "Yards";

var output = new ContentWriter();
output.MaterialAsset(CollectAreaMaterial, ShaderKind.Unlit, "#ffd84a60");
output.MaterialAsset(CollectPostMaterial, ShaderKind.Lit, "#ffd84aff");
output.MaterialAsset(FenceMaterial, ShaderKind.Lit, "#8a6a48ff");
output.MaterialAsset(DoorMaterial, ShaderKind.Lit, "#5a3a7aff");
output.MaterialAsset(DoorFrameMaterial, ShaderKind.Lit, "#3a2a4aff");
foreach (var (id, shader, color) in BuildingLooks.Materials) output.MaterialAsset(id, shader, color);
foreach (var (id, shader, color) in GiverLooks.Materials) output.MaterialAsset(id, shader, color);
var icons = ResourceIcons.Read(output);
var quests = new QuestFiles(output);
for (var i = 1; i <= layouts.Length; i++) output.Template($"templates/level-{i}", Level(i, layouts[i - 1], icons, quests));

static JsonObject Level(int i, Layout lay, ResourceIcons icons, QuestFiles quests)
{
    var h = lay.Half;
    const double t = 1.0;
    (string Name, double X, double Z, double[] Size)[] bounds =
    [
        // The camera looks over the south edge from outside the level: low there, so it hides nothing.
        ("Wall North", 0, h + t / 2, [2 * h + 2 * t, 3, t]), ("Wall South", 0, -h - t / 2, [2 * h + 2 * t, 1.2, t]),
        ("Wall East", h + t / 2, 0, [t, 3, 2 * h]), ("Wall West", -h - t / 2, 0, [t, 3, 2 * h]),
    ];
    var (sx, sz) = lay.Spawn;
    JsonNode[] children =
    [
        // The ground is no ray target: nothing looks for it, and every sight ray would test it.
        Obj("Ground", layer: Layers.IgnoreRaycast, position: [0, -0.5, 0],
            components: BoxShape([2 * h, 1, 2 * h], $"materials/ground-{i}")),
        Obj("Ground Patches", children: GroundPatches(i, h)),
        Obj("Spawn Point", position: [sx, 0, sz]),
        Obj("Spawn Pad", position: [sx, 0.02, sz], components: Shape(PrimitiveShape.Cylinder, [3, 0.04, 3], "materials/spawn-pad", segments: 16)),
        Obj("Boundary", children: [.. bounds.Select(b => Wall(b.Name, b.X, b.Z, b.Size, i, GameLayers.Obstacle))]),
        Obj("Obstacles", children: [.. lay.Rocks.Select((r, k) => Rock($"Rock {k + 1}", k + 1, r.X, r.Z, r.R, i, GameLayers.Obstacle)),
                                    // Flatter, so the camera sees over the near rim into the crater.
                                    .. lay.Rim.Select((r, k) => Rock($"Rim {k + 1}", k + 1, r.X, r.Z, r.R, i, GameLayers.Door, flat: 0.4))]),
        Obj("Walls", children: [.. lay.Walls.Select(w => RidgeWall(w, i))]),
        Obj(Gates, children: [.. lay.Gates.SelectMany(g => GateWithDoor(g, h, i, [Gates]))]),
        Obj(Packs, children: [.. lay.Packs.Select(p => EnemyPack(p, [Packs]))]),
        Obj("Collect Areas", children: [.. lay.Collects.Select(c => Collect(c.Name, c.X, c.Z))]),
        Obj(Buildings, children: [.. lay.Farms.Select(f => Farm(f, icons)), .. lay.Exchangers.Select(Exchanger)]),
        Obj("Bosses", children: [.. lay.Boss is { } b ? [Boss(b)] : Array.Empty<JsonNode>()]),
        Obj(Yards, children: [.. lay.Yards.Select(y => YardOf(y, i))]),
        // After the yards, so a yard's gate has loaded its saved state before the listener opens it again at start.
        Obj(Quests, children: [.. lay.Givers.Select(Giver), .. lay.Yards.Select((y, k) => YardListener(quests.NameOf(y.Quest), y, k))]),
    ];
    if (lay.Tutorial)
    {
        children = [.. children, Obj("Tutorial", components: [C<TutorialKillMission>(new()
        {
            [nameof(TutorialKillMission._enemyPackController)] = PathOf(Packs, Layouts.TutorialPack),
            [nameof(TutorialKillMission._doorController)] = PathOf(Gates, Layouts.TutorialGate),
        })])];
    }

    return Obj($"Level {i}", position: [0 - sx, 0, 0 - (sz + OriginNorthOfSpawn)],
        components: [C<LevelFacade>(new() { [nameof(LevelFacade.PlayerSpawnPoint)] = "Spawn Point" })], children: children);
}

static JsonObject Box(double[] size, double[]? center = null)
{
    var fields = new JsonObject { [nameof(BoxCollider.size)] = V(size) };
    if (center is not null) fields[nameof(BoxCollider.center)] = V(center);
    return C<BoxCollider>(fields);
}

static JsonNode[] BoxShape(double[] size, string material) => [.. Shape(PrimitiveShape.Box, size, material), Box(size)];

static JsonObject Wall(string name, double x, double z, double[] size, int i, int layer) =>
    Obj(name, layer: layer, position: [x, size[1] / 2, z], components: BoxShape(size, $"materials/wall-{i}"));

static JsonObject Rock(string name, int k, double x, double z, double r, int i, int layer, double flat = 0.6) =>
    Obj(name, layer: layer, position: [x, r * (flat - 0.35), z], rotation: [0, k * 37 % 360, 0], scale: [1, flat, 1],
        components: [.. Shape(PrimitiveShape.Sphere, [2 * r, 2 * r, 2 * r], $"materials/rock-{i}", segments: 8),
                     C<SphereCollider>(new() { [nameof(SphereCollider.radius)] = r })]);

// Scattered as the first writer scattered them (Python's generator, same seed), so the ground looks as it did.
static JsonNode[] GroundPatches(int i, double h)
{
    var rnd = new PythonRandom((uint)(i * 7919));
    var patches = new JsonNode[18];
    for (var k = 1; k <= patches.Length; k++)
    {
        var x = Math.Round(rnd.Uniform(-h + 4, h - 4), 1);
        var z = Math.Round(rnd.Uniform(-h + 4, h - 4), 1);
        var d = Math.Round(rnd.Uniform(3, 8), 1);
        var stretch = Math.Round(rnd.Uniform(0.6, 1.0), 2);
        var turn = rnd.Below(180);
        patches[k - 1] = Obj($"Patch {k}", position: [x, 0.01, z], rotation: [0, turn, 0], scale: [1, 1, stretch],
            components: Shape(PrimitiveShape.Cylinder, [d, 0.02, d], $"materials/patch-{i}", segments: 12));
    }

    return patches;
}

// Walls the creature meets face on are low: the camera looks over them from the south.
const double WallHeight = 1.8;

// A free-standing wall on the door layer, as a gate's wall is: the autopilot sees what stands behind it.
static JsonObject RidgeWall(Ridge r, int i)
{
    const double T = 0.8;
    var alongX = r.Z1 == r.Z2;
    double[] size = alongX ? [Math.Abs(r.X2 - r.X1), WallHeight, T] : [T, WallHeight, Math.Abs(r.Z2 - r.Z1)];
    return Wall(r.Name, (r.X1 + r.X2) / 2, (r.Z1 + r.Z2) / 2, size, i, GameLayers.Door);
}

// The wall a gate stands in, a piece either side of its door, and the door; `under` is the path of their parent.
static JsonNode[] GateWithDoor(Gate g, double half, int i, string[] under)
{
    const double T = 0.8;
    var (from, to) = (g.From ?? -half, g.To ?? half);
    var centre = g.NorthSouth ? g.Z : g.X;
    var inner = g.Gap / 2 + 0.8;
    var (low, high) = g.NorthSouth ? ("South", "North") : ("West", "East");
    JsonObject Piece(string side, double a, double b) => g.NorthSouth
        ? Wall($"{g.Name} {side}", g.X, (a + b) / 2, [T, WallHeight, b - a], i, GameLayers.Door)
        : Wall($"{g.Name} {side}", (a + b) / 2, g.Z, [b - a, WallHeight, T], i, GameLayers.Door);
    return
    [
        .. centre - inner - from > 0.1 ? [Piece(low, from, centre - inner)] : Array.Empty<JsonNode>(),
        .. to - centre - inner > 0.1 ? [Piece(high, centre + inner, to)] : Array.Empty<JsonNode>(),
        Door(g, under),
    ];
}

static JsonObject Door(Gate g, string[] under)
{
    var w = g.Gap;
    return Obj(g.Name, position: [g.X, 0, g.Z], rotation: g.NorthSouth ? [0, 90, 0] : null,
        components: [C<DoorController>(new()
        {
            [nameof(DoorController.doorModelParent)] = PathOf([.. under, g.Name, "Model"]),
            [nameof(DoorController.label)] = PathOf([.. under, g.Name, "Sign"]),
            [nameof(DoorController.doorLevel)] = g.Level,
            [nameof(DoorController.uniqueID)] = g.Id,
            [nameof(DoorController.doorModelParentMinPosY)] = -3.2,
        })],
        children:
        [
            Obj("Model", children: [Obj("Leaf", layer: GameLayers.Door, position: [0, 1.5, 0], components: BoxShape([w, 3, 0.6], DoorMaterial))]),
            Obj("Post L", layer: GameLayers.Door, position: [-w / 2 - 0.4, 1.8, 0], components: BoxShape([0.8, 3.6, 0.9], DoorFrameMaterial)),
            Obj("Post R", layer: GameLayers.Door, position: [w / 2 + 0.4, 1.8, 0], components: BoxShape([0.8, 3.6, 0.9], DoorFrameMaterial)),
            Sign(g.Sign ?? (g.Level < 100 ? $"LEVEL {g.Level}" : "CLEAR THE PEN"), [0, 4.2, 0], "#ffffffff"),
        ]);
}

static JsonObject EnemyPack(Pack p, string[] under, bool? active = null)
{
    string[] fences = ["Fence 0", "Fence 1", "Fence 2", "Fence 3"];
    var spread = Math.Max(1.0, p.Radius - 1.5);
    return Obj(p.Name, active: active, position: [p.X, 0, p.Z],
        components: [C<EnemyPackController>(new()
        {
            [nameof(EnemyPackController._spawnEnemies)] = Strings($"templates/enemies/{p.Kind}"),
            [nameof(EnemyPackController._enemyIndex)] = 0,
            [nameof(EnemyPackController._enemySpawnCount)] = p.Count,
            [nameof(EnemyPackController._spawnPositionRange)] = V(spread, 0, spread),
            [nameof(EnemyPackController.spawnAgain)] = p.Again,
            [nameof(EnemyPackController.areaRadius)] = p.Radius,
            [nameof(EnemyPackController.areaWalls)] = Strings(fences.Select(f => PathOf([.. under, p.Name, f]))),
        })],
        children: [.. fences.Select(f => Obj(f, layer: GameLayers.Fence, components: [Box([1, 0.8, 0.25], center: [0, 0.4, 0])],
            children: [Obj("Rail", position: [0, 0.4, 0], components: Shape(PrimitiveShape.Box, [1, 0.8, 0.25], FenceMaterial))]))]);
}

static JsonObject Collect(string name, double x, double z)
{
    (double X, double Z)[] corners = [(-2, -2), (2, -2), (-2, 2), (2, 2)];
    return Obj(name, position: [x, 0, z],
        components: [C<BoxCollider>(new()
            {
                [nameof(BoxCollider.isTrigger)] = true, [nameof(BoxCollider.size)] = V(4, 2, 4), [nameof(BoxCollider.center)] = V(0, 1, 0),
            }),
            C<BuildingResourceCollect>()],
        children:
        [
            Obj("Pad", position: [0, 0.03, 0], components: Shape(PrimitiveShape.Box, [4, 0.04, 4], CollectAreaMaterial)),
            .. corners.Select((c, k) => Obj($"Post {k + 1}", position: [c.X, 0.6, c.Z],
                components: Shape(PrimitiveShape.Cylinder, [0.25, 1.2, 0.25], CollectPostMaterial, segments: 6))),
            Sign("UNLOAD", [0, 2.4, 0]),
        ]);
}

// The farm's name ends in a blank, so its cards' ability names ("Energy Farm Speed") read as words: a farm
// hears the ability named its farmName followed by "Speed" or "Capacity", with nothing between them.
static JsonObject Farm(FarmSite f, ResourceIcons icons)
{
    string At(params string[] names) => PathOf([Buildings, f.Name, .. names]);
    var (sprite, color) = icons.Of(f.Type);
    return Obj(f.Name, position: [f.X, 0, f.Z],
        components:
        [
            // First on the object: the button's click binding names the object and calls its first component.
            C<FarmController>(new()
            {
                [nameof(FarmController.farmName)] = f.Name + " ",
                [nameof(FarmController.resourceType)] = f.Type.ToString(),
                [nameof(FarmController.farmButtonUI)] = At("Button"),
                [nameof(FarmController.progressFillImage)] = At("Info", "Bar", "Fill"),
                [nameof(FarmController.progressText)] = At("Info", "Bar", "Text"),
                [nameof(FarmController.circleProgressFillImage)] = At("Info", "Dial", "Fill"),
                [nameof(FarmController.farmNameText)] = At("Info", "Name"),
                [nameof(FarmController.speedUpgrade)] = $"upgrades/{f.Cards}-speed",
                [nameof(FarmController.capacityUpgrade)] = $"upgrades/{f.Cards}-capacity",
            }),
            .. BuildingVolume(7),
        ],
        children:
        [
            Obj("Model", children: BuildingLooks.Farm(f.Type)),
            Obj("Core", layer: GameLayers.Obstacle, components: [Box([3, 2.5, 3], center: [0, 1.25, 0])]),
            Obj("Info", position: [0, 4.6, 0], scale: [0.015, 0.015, 0.015], components: WorldCanvas(320, 150), children:
            [
                // A dark plate under the name, so it reads on snow as on grass.
                Obj("Plate", components: [Rect([0.1, 1], [0.9, 1], [0, 0], [0, 50], [0.5, 1]), Picture("#00000066", "rounded")]),
                Obj("Name", components: [Rect([0, 1], [1, 1], [0, 0], [0, 50], [0.5, 1]), Label(f.Name, 40)]),
                Obj("Dial", components: [Rect([0, 0], [0, 0], [56, 50], [84, 84]), Picture("#000000aa", "circle")], children:
                [
                    Obj("Fill", components: [Rect(size: [76, 76]), Picture(color, "circle", FillMethod.Radial360, origin: 2)]),
                    Obj("Hole", components: [Rect(size: [54, 54]), Picture("#1a1424ff", "circle")]),
                    Obj("Icon", components: [Rect(size: [34, 34]), Picture(color, sprite)]),
                ]),
                Obj("Bar", components: [Rect([0, 0], [0, 0], [112, 50], [200, 46], [0, 0.5]), Picture("#000000aa")], children:
                [
                    Obj("Fill", components: [FullRect(size: [-6, -6]), Picture("#46c96aff", fill: FillMethod.Horizontal)]),
                    Obj("Text", components: [FullRect(), Label("0.00 / 10", 28)]),
                ]),
            ]),
            .. ButtonOver(At, "OPEN", "#3fbf5fff", nameof(FarmController.FarmUIButton), 2.4),
        ]);
}

static JsonObject Exchanger(ExchangerSite e)
{
    string At(params string[] names) => PathOf([Buildings, e.Name, .. names]);
    return Obj(e.Name, position: [e.X, 0, e.Z],
        components:
        [
            C<ExchangerController>(new()
            {
                [nameof(ExchangerController.exchangerData)] = Fields<ExchangerData>(new()
                {
                    [nameof(ExchangerData.buildingName)] = e.Name,
                    [nameof(ExchangerData.fromResourceType)] = e.Gives.Type.ToString(),
                    [nameof(ExchangerData.fromResourceAmount)] = e.Gives.Value,
                    [nameof(ExchangerData.toResourceType)] = e.Gets.Type.ToString(),
                    [nameof(ExchangerData.toResourceAmount)] = e.Gets.Value,
                }),
                [nameof(ExchangerController.buildingButtonUI)] = At("Button"),
                [nameof(ExchangerController.buildNameText)] = At("Info", "Name"),
            }),
            .. BuildingVolume(6),
        ],
        children:
        [
            Obj("Model", children: BuildingLooks.Stall()),
            Obj("Core", layer: GameLayers.Obstacle, components: [Box([3, 2.6, 1.8], center: [0, 1.3, 0])]),
            Obj("Info", position: [0, 4.0, 0], scale: [0.015, 0.015, 0.015], components: WorldCanvas(320, 60),
                children: [Obj("Plate", components: [FullRect(), Picture("#00000066", "rounded")]), Obj("Name", components: [FullRect(), Label(e.Name, 40)])]),
            .. ButtonOver(At, "TRADE", "#d08a3fff", nameof(ExchangerController.BuildingUIButton), 2.0),
        ]);
}

// A figure of its own with its name over it and a marker above that: "!" for a quest on offer, "?" for one to collect.
// Its button stands above both, so the name stays in view while it shows; the giver binds its click itself.
static JsonObject Giver(GiverSite g)
{
    string At(params string[] names) => PathOf([Quests, g.Name, .. names]);
    return Obj(g.Name, position: [g.X, 0, g.Z],
        components:
        [
            C<QuestGiver>(new()
            {
                [nameof(QuestGiver.questContent)] = $"quests/{g.Quest}",
                [nameof(QuestGiver.questUIOpenButton)] = At("Button"),
                [nameof(QuestGiver.buildNameText)] = At("Info", "Name"),
                [nameof(QuestGiver.stateMarkerText)] = At("Marker", "Text"),
            }),
            .. BuildingVolume(5),
        ],
        children:
        [
            Obj("Model", children: GiverLooks.Figure(g.Kind, g.Robe)),
            Obj("Core", layer: GameLayers.Obstacle, components: [C<CapsuleCollider>(new()
            {
                [nameof(CapsuleCollider.radius)] = 0.6, [nameof(CapsuleCollider.height)] = 2.4, [nameof(CapsuleCollider.center)] = V(0, 1.2, 0),
            })]),
            Obj("Info", position: [0, 3.6, 0], scale: [0.015, 0.015, 0.015], components: WorldCanvas(300, 56),
                children: [Obj("Plate", components: [FullRect(), Picture("#00000066", "rounded")]), Obj("Name", components: [FullRect(), Label(g.Name, 34)])]),
            Obj("Marker", position: [0, 5.0, 0], scale: [0.02, 0.02, 0.02], components: WorldCanvas(60, 80),
                children: [Obj("Text", components: [FullRect(), Label("!", 72, "#ffd84aff")])]),
            .. ButtonOver(At, "QUEST", "#c9962fff", null, 6.2),
        ]);
}

// A yard's walls and its gate: the walls on the door layer like the gates', so the autopilot sees the pack
// inside as out of reach while the gate is shut. The gate's side is a gate wall turned to face east or west.
static JsonObject YardOf(Yard y, int i)
{
    const double Half = 4;
    const double T = 0.8;
    const double Gap = 3;
    var side = y.DoorEast ? 1 : -1;
    string[] at = [Yards, y.Name, "Gate Side"];
    return Obj(y.Name, position: [y.X, 0, y.Z],
        components: [C<QuestReveal>(new() { [nameof(QuestReveal.revealed)] = Strings(PathOf(Yards, y.Name, "Pack")) })],
        children:
    [
        Wall("Wall North", 0, Half + T / 2, [2 * Half + 2 * T, WallHeight, T], i, GameLayers.Door),
        Wall("Wall South", 0, -Half - T / 2, [2 * Half + 2 * T, WallHeight, T], i, GameLayers.Door),
        Wall("Wall Back", -side * (Half + T / 2), 0, [T, WallHeight, 2 * Half], i, GameLayers.Door),
        Obj("Gate Side", position: [side * (Half + T / 2), 0, 0], rotation: [0, 90, 0],
            children: GateWithDoor(new Gate(GateOf(y), 100, y.Id, 0, 0, Gap: Gap, Sign: "ASK THE KEEPER"), Half, i, at)),
        // Hidden until the quest is taken: no enemies, and no draws of the game's random numbers, before then.
        EnemyPack(new Pack("Pack", 0, 0, Half - 1.5, y.Kind, y.Count), [Yards, y.Name], active: false),
    ]);
}

// Taking the keeper's quest opens the yard's gate and brings out its pack, then and at every later start.
static JsonObject YardListener(string questName, Yard y, int k) =>
    Obj(k == 0 ? "Yard Listener" : $"{y.Name} Listener", components: [C<QuestListener>(new()
    {
        [nameof(QuestListener.questName)] = questName,
        [nameof(QuestListener.m_OnQuestTaken)] = Fields<QuestListener.QuestTakenEvent>(new()
        {
            [nameof(QuestListener.QuestTakenEvent.calls)] = new JsonArray(
                Call(PathOf(Yards, y.Name, "Gate Side", GateOf(y)), nameof(DoorController.ActivateDoor)),
                Call(PathOf(Yards, y.Name), nameof(QuestReveal.Reveal))),
        }),
    })]);

// Named after its yard, as the report's milestones and the doors' list name it.
static string GateOf(Yard y) => y.Name + " Gate";

static JsonObject Call(string target, string method) =>
    Fields<ClickBinding>(new() { [nameof(ClickBinding.target)] = target, [nameof(ClickBinding.method)] = method });

// The square trigger volume the player walks into, as tall as the creature can reach.
static JsonNode[] BuildingVolume(double side) =>
    [C<BoxCollider>(new() { [nameof(BoxCollider.isTrigger)] = true, [nameof(BoxCollider.size)] = V(side, 3, side), [nameof(BoxCollider.center)] = V(0, 1.5, 0) })];

// The button over a building (hidden until the player is inside) and the point it stands over. It moves into
// the HUD when first shown, so its look is in HUD units; its key shows in the badge at its right.
static JsonNode[] ButtonOver(Func<string[], string> at, string text, string color, string? opens, double height) =>
[
    Obj("Button Anchor", position: [0, height, 0]),
    Obj("Button", active: false,
        components:
        [
            Rect([0, 0], [0, 0], size: [200, 56]),
            C<Image>(new() { ["color"] = "#ffffffff", ["sprite"] = "rounded" }),
            C<Button>(opens is null
                ? new() { ["normalColor"] = color, ["pressedColor"] = "#2a2a3aff" }
                : new()
                {
                    ["normalColor"] = color, ["pressedColor"] = "#2a2a3aff",
                    ["onClick"] = new JsonArray(Call(at([]), opens)),
                }),
            C<Tendril.Game.Buildings.BuildingButton>(new()
            {
                [nameof(Tendril.Game.Buildings.BuildingButton.button)] = at(["Button"]),
                [nameof(Tendril.Game.Buildings.BuildingButton.anchor)] = at(["Button Anchor"]),
                [nameof(Tendril.Game.Buildings.BuildingButton.openKey)] = Key.F.ToString(),
                [nameof(Tendril.Game.Buildings.BuildingButton.openKeyText)] = at(["Button", "Key", "Text"]),
            }),
        ],
        children:
        [
            Obj("Text", components: [Rect([0, 0], [1, 1], [-20, 0], [-40, 0]), Label(text, 28)]),
            Obj("Key", components: [Rect([1, 0.5], [1, 0.5], [-12, 0], [34, 34], [1, 0.5]), Picture("#00000066", "rounded")],
                children: [Obj("Text", components: [FullRect(), Label(Key.F.ToString(), 20, "#ffffffd0")])]),
        ]),
];

static JsonObject Picture(string color, string? sprite = null, FillMethod? fill = null, int? origin = null)
{
    var image = Image(color, fill);
    if (sprite is not null) image["sprite"] = sprite;
    if (origin is { } o) image["fillOrigin"] = o;
    if (fill is not null) image["fillAmount"] = 0;
    return image;
}

// The boss's object name is its save key: unique across all levels.
static JsonObject Boss(Boss b) => new()
{
    ["name"] = b.Name, ["template"] = $"templates/enemies/boss-{b.Kind}", ["position"] = V(b.X, 0, b.Z), ["rotation"] = V(0, 180, 0),
};

static JsonObject Sign(string text, double[] at, string color = "#ffe27aff") =>
    Obj("Sign", position: at, scale: [0.02, 0.02, 0.02], components: WorldCanvas(260, 60),
        children: [Obj("Text", components: [FullRect(), Label(text, 44, color)])]);

/// <summary>CPython's <c>random.Random</c> (MT19937 seeded from one 32-bit word), as far as the patches use it.</summary>
internal sealed class PythonRandom
{
    private const int N = 624;
    private readonly uint[] _mt = new uint[N];
    private int _index = N;

    public PythonRandom(uint seed)
    {
        _mt[0] = 19650218u;
        for (var n = 1; n < N; n++) _mt[n] = 1812433253u * (_mt[n - 1] ^ (_mt[n - 1] >> 30)) + (uint)n;
        int i = 1, k;
        for (k = N; k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1664525u)) + seed;
            if (++i >= N) (_mt[0], i) = (_mt[N - 1], 1);
        }

        for (k = N - 1; k > 0; k--)
        {
            _mt[i] = (_mt[i] ^ ((_mt[i - 1] ^ (_mt[i - 1] >> 30)) * 1566083941u)) - (uint)i;
            if (++i >= N) (_mt[0], i) = (_mt[N - 1], 1);
        }

        _mt[0] = 0x80000000u;
    }

    public double Uniform(double a, double b) => a + (b - a) * Next();

    /// <summary>An integer in [0, n), n below 2^32, drawn from just enough bits as CPython draws it.</summary>
    public int Below(int n)
    {
        var bits = 32 - int.LeadingZeroCount(n);
        uint r;
        do r = NextWord() >> (32 - bits);
        while (r >= n);
        return (int)r;
    }

    private double Next() => ((NextWord() >> 5) * 67108864.0 + (NextWord() >> 6)) / 9007199254740992.0;

    private uint NextWord()
    {
        if (_index >= N) Twist();
        var y = _mt[_index++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9d2c5680u;
        y ^= (y << 15) & 0xefc60000u;
        return y ^ (y >> 18);
    }

    private void Twist()
    {
        for (var i = 0; i < N; i++)
        {
            var y = (_mt[i] & 0x80000000u) | (_mt[(i + 1) % N] & 0x7fffffffu);
            _mt[i] = _mt[(i + 397) % N] ^ (y >> 1) ^ ((y & 1) != 0 ? 0x9908b0dfu : 0);
        }

        _index = 0;
    }
}
