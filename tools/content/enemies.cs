#!/usr/bin/env dotnet
#:project ../../src/Tendril.Game/Tendril.Game.csproj
#:include ContentWriter.cs
#:property PublishAot=false

// Writes the enemy and boss templates (content/templates/enemies/), their materials, the "+exp" popup the
// enemies show and the blast a killed boss leaves.
// Run: dotnet run tools/content/enemies.cs, then check-content.
using System.Text.Json.Nodes;
using Tendril.Engine.Animation;
using Tendril.Engine.Effects;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Player;
using static Node;

// This path is both the name the popup is written under and the reference each enemy's
// EnemyController holds, so the two must stay the same text; the constant keeps them so.
const string ExpPopup = "templates/ui/exp-popup";
// The explosion is written once under this path, and each boss's explosionFX points back to it.
const string ExplosionTemplate = "templates/enemies/boss-explosion";
const string BossGlow = "materials/boss-glow";
// The hip's path from an enemy's root. It has to match the object names "Rig" in Enemy and "Body"
// in Rig, because the renderer, death and ragdoll references, the joints' connectedBody and the
// partOf of each body shape are all built from it. Renaming either object means changing this too.
const string Body = "Rig/Body";
// The panel's object name and also the first step of each path into it, for enemies and bosses
// alike. Both put the panel directly under the root; nesting it deeper would break the InfoPanel
// references and the slot and bar paths.
const string Panel = "InfoPanel";
// How far ahead an enemy sees a fence or a rock and turns: a pen's enemies come this near its fence.
const double FenceShy = 1.5;

// Name becomes part of the file names, and the pens and yards in Layouts pick their enemies by the
// same word, so a rename has to be made in both places. Colours are six hex digits without alpha,
// since "ff" is appended when the materials are written. Health, loot and speed are taken as they
// stand; Scale changes only size.
EnemyKind[] kinds =
[
    new("imp", "#e6c23a", "#7a5a10", Scale: 0.8, Health: 3, Cargo: 1, Exp: 40, Skull: 5, Speed: 1.2),
    new("grunt", "#2f8fd0", "#16466a", Scale: 1.0, Health: 6, Cargo: 1, Exp: 60, Skull: 5, Speed: 1.0),
    new("brute", "#8a4ab0", "#4a2070", Scale: 1.35, Health: 14, Cargo: 2, Exp: 150, Skull: 10, Speed: 0.8),
];

// Bosses from the first level's to the last level's, which is the hardest. Each one's cargo fits an empty hold.
BossKind[] bosses =
[
    new("warden", "WARDEN", "#4a9a86", "#1f4a44", Scale: 1.0, Health: 30, Damage: 2, Cargo: 3, Exp: 300, Skull: 20, Diamond: 1),
    new("sentinel", "SENTINEL", "#6a78d0", "#2a3470", Scale: 1.1, Health: 60, Damage: 2, Cargo: 4, Exp: 600, Skull: 30, Diamond: 2),
    new("colossus", "COLOSSUS", "#4a4450", "#e0602a", Scale: 1.25, Health: 110, Damage: 3, Cargo: 5, Exp: 1000, Skull: 45, Diamond: 3),
    new("tyrant", "TYRANT", "#2a3a6a", "#8ad8ff", Scale: 1.4, Health: 180, Damage: 4, Cargo: 6, Exp: 1600, Skull: 60, Diamond: 5),
];

var output = new ContentWriter();
// The canvas is laid out in large units and shrunk by the object's scale: 190 by 66 at 0.012 comes
// to about 2.3 by 0.8 in the level. The strings "Text" and "Background" in the referencer are
// paths to the two children below, so they must follow the children's names.
output.Template(ExpPopup, Obj("Exp Popup", scale: [0.012, 0.012, 0.012],
    components:
    [
        .. WorldCanvas(190, 66),
        C<ExpCanvasReferancer>(new() { [nameof(ExpCanvasReferancer.expText)] = "Text", [nameof(ExpCanvasReferancer.bgImage)] = "Background" }),
    ],
    children:
    [
        Obj("Background", components: [FullRect(), Image("#00000053")]),
        // Bright and large enough to read through most of its fade, over any ground.
        Obj("Text", components: [FullRect(), Label("+40exp", 50, "#fff4b8ff")]),
    ]));

// Each row yields three materials and one template; for the imp these are enemy-imp, burn-imp,
// enemy-imp-accent and the template imp. The template names its materials through the same record
// properties used to write them, so a new row needs no other change here.
foreach (var kind in kinds)
{
    output.MaterialAsset(kind.Material, ShaderKind.Lit, kind.Color + "ff");
    // The dissolving body keeps the kind's colour, charred a little; the edge glows.
    output.MaterialAsset(kind.BurnMaterial, ShaderKind.Dissolve, kind.Color + "ff",
        colors: new() { [Material.EdgeColor] = "#ff8a2aff" },
        floats: new() { [Material.DissolveAmount] = 0, [Material.EdgeWidth] = 0.08 });
    // On an enemy only the horn wears the accent; body, head and limbs share the main material,
    // which is the one the burn material takes its colour from.
    output.MaterialAsset(kind.AccentMaterial, ShaderKind.Lit, kind.Accent + "ff");
    output.Template($"templates/enemies/{kind.Name}", Enemy(kind));
}

// One glow serves every boss: it is the pupil's material, so it is written once outside the loop.
// Being unlit, it keeps its full red whatever the level's light.
output.MaterialAsset(BossGlow, ShaderKind.Unlit, "#ff4a2aff");
output.Template(ExplosionTemplate, Explosion());
foreach (var boss in bosses)
{
    output.MaterialAsset(boss.Material, ShaderKind.Lit, boss.Color + "ff");
    // The accent covers more of a boss than its main colour does: plinth, spikes, turret head and
    // horns use it, and only the round body uses Material. The colossus therefore looks mostly
    // orange with a dark body.
    output.MaterialAsset(boss.AccentMaterial, ShaderKind.Lit, boss.Accent + "ff");
    // The "boss-" prefix keeps bosses apart from the ordinary enemies in the same folder: the
    // warden is written as boss-warden, while the grunt is plain grunt.
    output.Template($"templates/enemies/boss-{boss.Name}", Boss(boss));
}

// Builds an enemy as an unscaled root that holds the behaviour, with the visible, swinging body
// under "Rig" and the panel beside it. Components on the root reach their parts by path from the
// root, and "." stands for the root itself. The running speed is derived, not listed: 1.3 times
// the walk, so an imp goes from 1.2 to 1.56 and a brute from 0.8 to 1.04.
static JsonObject Enemy(EnemyKind kind)
{
    // Only the Rig object is scaled, so whatever sits on or beside it at the root must be
    // multiplied by hand: the capsule and the panel's height. A brute at 1.35 gets radius 0.675,
    // height 2.97 and centre 1.485. The centre is half the height, which puts the capsule's foot
    // at the root's origin for any scale.
    var s = kind.Scale;
    // The parts the ragdoll lets go of, by the paths Rig and Limb create. Each needs a collider, a
    // rigidbody and a joint, except Body, the hip the others hang from, which has no joint and so
    // gets null. A limb added to Rig must be added here as well. Eyes and horn are left out
    // because they have no physics of their own and ride on the head.
    string[] bones = [Body, $"{Body}/Head", $"{Body}/ArmL", $"{Body}/ArmR", $"{Body}/LegL", $"{Body}/LegR"];
    // The object's name is the kind's with a capital first letter, "imp" giving "Imp", so the
    // kind's name must not be empty. The file name keeps the lower case.
    return Obj(char.ToUpperInvariant(kind.Name[0]) + kind.Name[1..], layer: Layers.IgnoreRaycast,
        components:
        [
            C<EnemyFacade>(new() { [nameof(EnemyFacade.modelRenderer)] = Body, [nameof(EnemyFacade.InfoPanel)] = Panel }),
            C<EnemyController>(new() { [nameof(EnemyController.expCanvasReferancer)] = ExpPopup }),
            C<Health>(new() { [nameof(Health.maxHealth)] = kind.Health }),
            C<ResourceContent>(new()
            {
                [nameof(ResourceContent.resourceDataList)] = new JsonArray(
                    Loot(ResourceType.Cargo, kind.Cargo), Loot(ResourceType.Exp, kind.Exp), Loot(ResourceType.Skull, kind.Skull)),
                [nameof(ResourceContent.resourceCollectUIContentList)] = Strings(PathOf(Panel, "Slot 1"), PathOf(Panel, "Slot 2")),
            }),
            C<Animator>(),
            C<CharacterAnimationController>(new() { [nameof(CharacterAnimationController.animator)] = "." }),
            C<AIController>(new()
            {
                [nameof(AIController._layerMask)] = Mask(GameLayers.Obstacle, GameLayers.Fence),
                [nameof(AIController._rayDistance)] = FenceShy,
                [nameof(AIController.speed)] = kind.Speed,
                [nameof(AIController.runAwaySpeed)] = kind.Speed * 1.3,
            }),
            C<OffscreenController>(),
            C<RagdollHandler>(new()
            {
                [nameof(RagdollHandler.RagdollData)] = new JsonArray([.. bones.Select(b => Fields<RagdollData>(new()
                {
                    [nameof(RagdollData.Collider)] = b,
                    [nameof(RagdollData.Rigidbody)] = b,
                    [nameof(RagdollData.Joint)] = b == Body ? null : b,
                }))]),
            }),
            C<EnemyDeathController>(new()
            {
                [nameof(EnemyDeathController.modelRenderer)] = Body,
                [nameof(EnemyDeathController.burnMaterial)] = kind.BurnMaterial,
                [nameof(EnemyDeathController.hipRigidbody)] = Body,
                [nameof(EnemyDeathController.hipConstantForce)] = Body,
                [nameof(EnemyDeathController.burnVFX)] = $"{Body}/Burn",
            }),
            C<EnemyCharacterController>(),
            C<CapsuleCollider>(new()
            {
                [nameof(CapsuleCollider.radius)] = 0.5 * s, [nameof(CapsuleCollider.height)] = 2.2 * s, [nameof(CapsuleCollider.center)] = V(0, 1.1 * s, 0),
            }),
        ],
        children: [Obj("Rig", scale: [s, s, s], children: [Rig(kind)]), InfoPanel(s)]);
}

// One entry of a ResourceContent list, with the type written as the enum member's name. Renaming a
// member of ResourceType therefore changes the written content, and files already written with the
// old name must be generated again.
static JsonObject Loot(ResourceType type, int amount) =>
    Fields<ResourceData>(new() { [nameof(ResourceData.type)] = type.ToString(), [nameof(ResourceData.amount)] = amount });

// The hip and everything the ragdoll swings; kinematic until the enemy dies.
static JsonObject Rig(EnemyKind kind) =>
    Obj("Body", layer: GameLayers.Ragdoll, position: [0, 1.05, 0],
        components:
        [
            .. Shape(PrimitiveShape.Capsule, [0.8, 1.0, 0.7], kind.Material, segments: 8),
            C<CapsuleCollider>(new() { [nameof(CapsuleCollider.radius)] = 0.38, [nameof(CapsuleCollider.height)] = 1.0 }),
            Kinematic(2),
            C<ConstantForce>(),
        ],
        children:
        [
            Obj("Head", layer: GameLayers.Ragdoll, position: [0, 0.78, 0],
                components:
                [
                    .. Shape(PrimitiveShape.Sphere, [0.62, 0.62, 0.62], kind.Material, partOf: Body, segments: 8),
                    C<SphereCollider>(new() { [nameof(SphereCollider.radius)] = 0.3 }),
                    Kinematic(0.6),
                    Joint(swing: 30, anchor: [0, -0.3, 0]),
                ],
                children:
                [
                    Obj("Eye L", position: [-0.12, 0.06, 0.26], components: Shape(PrimitiveShape.Sphere, [0.14, 0.14, 0.14], "materials/creature-eye", partOf: Body, segments: 6)),
                    Obj("Eye R", position: [0.12, 0.06, 0.26], components: Shape(PrimitiveShape.Sphere, [0.14, 0.14, 0.14], "materials/creature-eye", partOf: Body, segments: 6)),
                    Obj("Horn", position: [0, 0.3, 0.05], rotation: [-20, 0, 0], components: Shape(PrimitiveShape.Cone, [0.2, 0.3, 0.2], kind.AccentMaterial, partOf: Body, segments: 6)),
                ]),
            Limb(kind, "ArmL", [-0.5, 0.35, 0], 0.75, 0.13),
            Limb(kind, "ArmR", [0.5, 0.35, 0], 0.75, 0.13),
            Limb(kind, "LegL", [-0.2, -0.45, 0], 0.62, 0.15),
            Limb(kind, "LegR", [0.2, -0.45, 0], 0.62, 0.15),
            Obj("Burn", components: [C<VisualEffect>(), BurnFlames()]),
        ]);

// The masses given here keep the hip the heaviest part: 2 for the body against 0.6 for the head
// and 0.5 for each limb, 4.6 in all. Limbs heavier than the hip would drag it about when the
// ragdoll falls.
static JsonObject Kinematic(double mass) =>
    C<Rigidbody>(new() { [nameof(Rigidbody.mass)] = mass, [nameof(Rigidbody.isKinematic)] = true });

// Ties a part straight to the hip, so the ragdoll is a star and not a chain: head, arms and legs
// all connect to Body. The swing is the caller's, 30 for the head and 60 for a limb, while the
// twist is 20 for all.
static JsonObject Joint(double swing, double[]? anchor = null)
{
    var fields = new JsonObject { [nameof(CharacterJoint.connectedBody)] = Body };
    // Without an anchor the field is left out of the file, and the component's own default holds.
    // The head passes one 0.3 below its centre, the bottom of its collider, so it nods at the neck
    // instead of spinning about its middle.
    if (anchor is not null) fields[nameof(CharacterJoint.anchor)] = V(anchor);
    fields[nameof(CharacterJoint.swingLimit)] = swing;
    fields[nameof(CharacterJoint.twistLimit)] = 20;
    return C<CharacterJoint>(fields);
}

// A limb's origin is where it meets the body, not its middle, so that turning the object swings it
// from the shoulder or hip. The collider and the visible shape are both moved down from that point
// by the same amount and must stay in step.
static JsonObject Limb(EnemyKind kind, string name, double[] at, double length, double radius)
{
    // Half the length down would put the capsule's top exactly at the joint; half a radius back up
    // sinks it a little into the body so no gap shows. An arm of length 0.75 and radius 0.13 gets
    // -0.31, reaching from 0.065 above the joint to 0.685 below it.
    var middle = -length / 2 + radius * 0.5;
    // The shape needs a child of its own because it is drawn around its object's origin, whereas
    // the collider can be offset through its centre field. Moving the limb object instead would
    // move the point it swings about.
    return Obj(name, layer: GameLayers.Ragdoll, position: at,
        components:
        [
            C<CapsuleCollider>(new()
            {
                [nameof(CapsuleCollider.radius)] = radius, [nameof(CapsuleCollider.height)] = length, [nameof(CapsuleCollider.center)] = V(0, middle, 0),
            }),
            Kinematic(0.5),
            Joint(swing: 60),
        ],
        children: [Obj("Shape", position: [0, middle, 0], components: Shape(PrimitiveShape.Capsule, [radius * 2, length, radius * 2], kind.Material, partOf: Body, segments: 6))]);
}

// Blended, not added: added light washes out to white over a bright level.
static JsonObject BurnFlames() =>
    C<ParticleEffect>(new()
    {
        ["shape"] = ParticleShape.Sphere.ToString(),
        ["looping"] = true,
        ["emissionRate"] = 45,
        ["lifetime"] = 0.9,
        ["speed"] = 0.4,
        ["spread"] = 0.4,
        ["radius"] = 0.45,
        ["gravity"] = -2.2,
        ["drag"] = 0.5,
        ["startSize"] = 0.45,
        ["endSize"] = 0.08,
        ["startColor"] = V(1, 0.45, 0.08, 0.85),
        ["endColor"] = V(0.45, 0.05, 0, 0),
        ["additive"] = false,
    });

// Hidden until the enemy is seized: its health and the loot it carries.
static JsonObject InfoPanel(double s) =>
    Obj(Panel, active: false, position: [0, 2.9 * s, 0], scale: [0.01, 0.01, 0.01], components: WorldCanvas(200, 80),
        children:
        [
            HealthBar(-12, 22, ""),
            LootSlot("Slot 1", [0, 0], [0.5, 0]),
            LootSlot("Slot 2", [0.5, 0], [1, 0]),
        ]);

// The bar of the killable's own Health along the panel's top, at y from the top.
static JsonObject HealthBar(double y, double height, string text) =>
    Obj("Health Bar",
        components:
        [
            Rect([0, 1], [1, 1], [0, y], [0, height]),
            Image("#000000b0"),
            C<ProgressBar>(new() { ["fillImage"] = PathOf(Panel, "Health Bar", "Fill"), ["progressText"] = PathOf(Panel, "Health Bar", "Text") }),
            C<HealthPanelController>(new() { [nameof(HealthPanelController.health)] = "." }),
        ],
        children:
        [
            Obj("Fill", components: [FullRect(size: [-4, -4]), Image("#e8423aff", FillMethod.Horizontal)]),
            Obj("Text", components: [FullRect(), Label(text, 16)]),
        ]);

// The anchors give the slot its share of the panel's width, and the -6 takes a margin off it: half
// of an enemy's 200 wide panel leaves 94, half of a boss's 240 leaves 114. The name serves for the
// object and for the paths to its icon and amount, and the owner's resourceCollectUIContentList
// refers to it too, so all of these change together.
static JsonObject LootSlot(string name, double[] anchorMin, double[] anchorMax) =>
    Obj(name,
        components:
        [
            Rect(anchorMin, anchorMax, [0, 26], [-6, 44]),
            Image("#00000080"),
            C<ResourceCollectUIContent>(new()
            {
                [nameof(ResourceCollectUIContent.resourceImage)] = PathOf(Panel, name, "Icon"),
                [nameof(ResourceCollectUIContent.amountText)] = PathOf(Panel, name, "Amount"),
                [nameof(ResourceCollectUIContent.resourceImageContent)] = "ui/resource-icons",
            }),
        ],
        children:
        [
            Obj("Icon", components: [Rect([0, 0.5], [0, 0.5], [22, 0], [34, 34]), Image("#ffffffff")]),
            Obj("Amount", components: [FullRect([20, 0], [-40, 0]), Label("1", 26)]),
        ]);

// A squat body on a plinth, spikes around it, and a one-eyed turret that turns toward the creature and
// fires the laser from its pupil. The laser's end stays outside the turret so the turn does not drag it.
static JsonObject Boss(BossKind kind)
{
    // BossController turns the object at this path, so whatever must turn with the gaze belongs
    // under it: head, horns, eye and laser. Plinth, body and spikes are outside it and stay still.
    const string Turret = "Rig/Turret";
    // Names the object that closes the beam: the controller holds it as laserEnd, and both layers
    // of the laser use it as their line point. It has to remain a direct child of the root for
    // this bare name to be its path.
    const string LaserEnd = "Laser End";
    // Scales the Rig, and by hand the trigger's radius and the panel's offset, which lie outside
    // it. The trigger reaches past the solid hull at any scale: 3 against 1.7 for the warden, 4.2
    // against 2.38 for the tyrant at 1.4. The trigger's centre and the laser end's starting place
    // are not scaled.
    var s = kind.Scale;
    var spikes = Enumerable.Range(0, 6).Select(k =>
    {
        // Degrees, from 30 to 330 in steps of 60. Starting at 30 leaves the front, where the eye
        // looks along z, between two spikes instead of behind one.
        var a = k * 60 + 30;
        // The same angle in radians for Math.Sin and Math.Cos; r is not a radius, which is the
        // 1.45 below.
        var r = a * Math.PI / 180;
        // Sine gives x and cosine z, so the angle counts from the front, as the turn about y does,
        // and the same a that places a spike also turns its 62 degree tilt outward. The first
        // spike, at 30 degrees, stands at x 0.725 and z 1.256. Swapping sine and cosine would
        // leave the spikes leaning the wrong way.
        return Obj($"Spike {k + 1}", position: [Math.Round(1.45 * Math.Sin(r), 3), 2.1, Math.Round(1.45 * Math.Cos(r), 3)], rotation: [62, a, 0],
            components: Shape(PrimitiveShape.Cone, [0.55, 1.3, 0.55], kind.AccentMaterial, segments: 5));
    });
    // "WARDEN" becomes the object name "Warden", while the panel shows the title in capitals as
    // listed; an empty title would fail here. The solid collider sits on the Hull child, on the
    // Obstacle layer that enemies also steer by, which leaves the root with the trigger alone.
    return Obj(kind.Title[0] + kind.Title[1..].ToLowerInvariant(), layer: Layers.IgnoreRaycast,
        components:
        [
            C<BossFacade>(new() { [nameof(BossFacade.InfoPanel)] = Panel }),
            C<BossController>(new()
            {
                [nameof(BossController.model)] = Turret,
                [nameof(BossController.laser)] = PathOf(Turret, "Eye", "Laser"),
                [nameof(BossController.laserEnd)] = LaserEnd,
                [nameof(BossController.damage)] = kind.Damage,
                [nameof(BossController.explosionFX)] = ExplosionTemplate,
            }),
            C<Health>(new() { [nameof(Health.maxHealth)] = kind.Health }),
            C<ResourceContent>(new()
            {
                [nameof(ResourceContent.resourceDataList)] = new JsonArray(Loot(ResourceType.Cargo, kind.Cargo), Loot(ResourceType.Exp, kind.Exp),
                    Loot(ResourceType.Skull, kind.Skull), Loot(ResourceType.Diamond, kind.Diamond)),
                [nameof(ResourceContent.resourceCollectUIContentList)] = Strings(PathOf(Panel, "Slot 1"), PathOf(Panel, "Slot 2")),
            }),
            // The volume the attack circle touches to be fought; the only collider on this object.
            C<SphereCollider>(new()
            {
                [nameof(SphereCollider.isTrigger)] = true, [nameof(SphereCollider.radius)] = 3 * s, [nameof(SphereCollider.center)] = V(0, 1, 0),
            }),
        ],
        children:
        [
            Obj("Rig", scale: [s, s, s], children:
            [
                Obj("Hull", layer: GameLayers.Obstacle, components:
                    [C<CapsuleCollider>(new() { [nameof(CapsuleCollider.radius)] = 1.7, [nameof(CapsuleCollider.height)] = 4.4, [nameof(CapsuleCollider.center)] = V(0, 2.2, 0) })]),
                Obj("Plinth", position: [0, 0.35, 0], components: Shape(PrimitiveShape.Cylinder, [4.6, 0.7, 4.6], kind.AccentMaterial, segments: 8)),
                Obj("Body", position: [0, 1.85, 0], components: Shape(PrimitiveShape.Sphere, [3.4, 2.8, 3.4], kind.Material, segments: 8)),
                Obj("Spikes", children: [.. spikes]),
                Obj("Turret", position: [0, 3.55, 0], children:
                [
                    Obj("Head", components: Shape(PrimitiveShape.Sphere, [2.1, 1.6, 2.1], kind.AccentMaterial, segments: 7)),
                    Obj("Horn L", position: [-0.75, 0.75, 0], rotation: [0, 0, 28], components: Shape(PrimitiveShape.Cone, [0.4, 1.2, 0.4], kind.AccentMaterial, segments: 5)),
                    Obj("Horn R", position: [0.75, 0.75, 0], rotation: [0, 0, -28], components: Shape(PrimitiveShape.Cone, [0.4, 1.2, 0.4], kind.AccentMaterial, segments: 5)),
                    Obj("Eye", position: [0, 0.05, 0.72], children:
                    [
                        Obj("White", components: Shape(PrimitiveShape.Sphere, [1.15, 1.15, 1.15], "materials/creature-eye", segments: 8)),
                        Obj("Pupil", position: [0, 0, 0.4], components: Shape(PrimitiveShape.Sphere, [0.56, 0.56, 0.56], BossGlow, segments: 6)),
                        // A solid red beam (light added over a green field would wash out to yellow) round a bright core.
                        Obj("Laser", active: false, position: [0, 0, 0.6], components: [LaserBeam(0.3, 0.5, 0.36, V(0.95, 0.1, 0.06, 0.9), V(1, 0.25, 0.1, 0.8), additive: false)],
                            children: [Obj("Core", components: [LaserBeam(0.05, 0.24, 0.18, V(1, 0.85, 0.8, 1), V(1, 0.6, 0.45, 0.9), additive: true)])]),
                    ]),
                ]),
            ]),
            Obj(LaserEnd, position: [0, 1, 4]),
            BossPanel(kind.Title, [3.8 * s, 2.9 * s, 0]),
        ]);

    // Slow enough that each frame's particles overlap the last frame's: a steady line, not beads.
    JsonObject LaserBeam(double wobble, double start, double end, JsonArray from, JsonArray to, bool additive) => C<ParticleEffect>(new()
    {
        ["shape"] = ParticleShape.Line.ToString(), ["looping"] = true, ["emissionRate"] = 360, ["maxParticles"] = 600, ["speed"] = 6,
        ["radius"] = wobble * 0.1, ["startSize"] = start, ["endSize"] = end, ["startColor"] = from, ["endColor"] = to, ["additive"] = additive,
        ["linePoints"] = Strings(LaserEnd), ["prewarm"] = true,
    });
}

// Hidden until the boss is first seized, then shown for good: its name, health and the loot beyond experience.
// Beside the boss, not over it: over it, the gameplay camera leaves it above the screen's top edge.
static JsonObject BossPanel(string title, double[] at) =>
    Obj(Panel, active: false, position: at, scale: [0.014, 0.014, 0.014], components: WorldCanvas(240, 110),
        children:
        [
            Obj("Title", components: [Rect([0, 1], [1, 1], [0, -14], [0, 28]), Label(title, 24, "#ffe27aff")]),
            HealthBar(-42, 24, "100%"),
            LootSlot("Slot 1", [0, 0], [0.5, 0]),
            LootSlot("Slot 2", [0.5, 0], [1, 0]),
        ]);

// A flash, fire, smoke and debris, all born at once; the blast goes back to the pool when the last has faded.
static JsonObject Explosion()
{
    // The emission rate is zero, so the burst is the only source of particles, and count is also
    // the most that may live at once: raising one without the other would cut the burst short or
    // waste room. Negative gravity makes fire and smoke rise, at -1 and -1.6, while the debris
    // falls at 14.
    JsonObject Burst(int count, double speed, double spread, double lifetime, double gravity, double drag, double start, double end,
        JsonArray from, JsonArray to, bool additive, double radius) => C<ParticleEffect>(new()
    {
        ["shape"] = ParticleShape.Sphere.ToString(), ["looping"] = false, ["duration"] = 0.1, ["emissionRate"] = 0, ["burst"] = count,
        ["maxParticles"] = count, ["lifetime"] = lifetime, ["speed"] = speed, ["spread"] = spread, ["radius"] = radius, ["gravity"] = gravity,
        ["drag"] = drag, ["startSize"] = start, ["endSize"] = end, ["startColor"] = from, ["endColor"] = to, ["additive"] = additive,
    });

    // The root emits nothing; it carries the VisualEffect, and BossExplosion finds that on its own
    // object through ".". Among the four bursts below the flash is gone after 0.35 seconds and the
    // smoke lasts longest, 2.4, so the smoke's lifetime decides how long the blast stays out of
    // the pool.
    return Obj("Boss Explosion", components: [C<VisualEffect>(), C<BossExplosion>(new() { [nameof(BossExplosion.effect)] = "." })],
        children:
        [
            Obj("Flash", position: [0, 2.5, 0], components: [Burst(24, 1.5, 1, 0.35, 0, 0, 3.5, 6, V(1, 0.95, 0.75, 0.9), V(1, 0.6, 0.2, 0), true, 0.6)]),
            Obj("Fire", position: [0, 2.2, 0], components: [Burst(160, 7, 1, 1.1, -1, 1.4, 1.0, 0.2, V(1, 0.62, 0.15, 1), V(0.85, 0.12, 0, 0), true, 1.3)]),
            Obj("Smoke", position: [0, 2.2, 0], components: [Burst(50, 2.5, 1, 2.4, -1.6, 0.8, 1.3, 2.8, V(0.22, 0.2, 0.19, 0.75), V(0.3, 0.3, 0.3, 0), false, 1.4)]),
            Obj("Debris", position: [0, 2.0, 0], components: [Burst(36, 9, 0.7, 1.5, 14, 0.2, 0.4, 0.35, V(0.3, 0.25, 0.22, 1), V(0.2, 0.18, 0.16, 0.8), false, 0.8)]),
        ]);
}

/// <summary>One kind of boss: its title, colours, size, health, damage per second and loot.</summary>
internal sealed record BossKind(string Name, string Title, string Color, string Accent, double Scale, double Health, int Damage,
    int Cargo, int Exp, int Skull, int Diamond)
{
    /// <summary>
    /// Used both when the material is written and when Boss refers to it, so the path is spelled in
    /// one place; the warden's is materials/boss-warden.
    /// </summary>
    public string Material => $"materials/boss-{Name}";

    public string AccentMaterial => $"materials/boss-{Name}-accent";
}

/// <summary>One kind of enemy: its colours, size, health, loot and walking speed.</summary>
internal sealed record EnemyKind(string Name, string Color, string Accent, double Scale, double Health, int Cargo, int Exp, int Skull, double Speed)
{
    public string Material => $"materials/enemy-{Name}";

    public string AccentMaterial => $"materials/enemy-{Name}-accent";

    /// <summary>
    /// The material EnemyDeathController is given for the burning body, separate from Material
    /// because it uses the dissolve shader. Bosses have no counterpart: they leave the explosion
    /// instead.
    /// </summary>
    public string BurnMaterial => $"materials/burn-{Name}";
}
