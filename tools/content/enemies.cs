#!/usr/bin/env dotnet
#:project ../../src/Tendril.Game/Tendril.Game.csproj
#:include ContentWriter.cs
#:property PublishAot=false

// Writes the enemy templates (content/templates/enemies/), their materials and the "+exp" popup they show.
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

const string ExpPopup = "templates/ui/exp-popup";
const string Body = "Rig/Body";
const string Panel = "InfoPanel";

EnemyKind[] kinds =
[
    new("imp", "#7fb84a", "#3f6a22", Scale: 0.8, Health: 3, Cargo: 1, Exp: 40, Skull: 5, Speed: 1.2),
    new("grunt", "#d08a3a", "#7a4a1a", Scale: 1.0, Health: 6, Cargo: 1, Exp: 60, Skull: 5, Speed: 1.0),
    new("brute", "#8a4ab0", "#4a2070", Scale: 1.35, Health: 14, Cargo: 2, Exp: 150, Skull: 10, Speed: 0.8),
];

var output = new ContentWriter();
output.Template(ExpPopup, Obj("Exp Popup", scale: [0.012, 0.012, 0.012],
    components:
    [
        .. WorldCanvas(160, 56),
        C<ExpCanvasReferancer>(new() { [nameof(ExpCanvasReferancer.expText)] = "Text", [nameof(ExpCanvasReferancer.bgImage)] = "Background" }),
    ],
    children:
    [
        Obj("Background", components: [FullRect(), Image("#00000053")]),
        Obj("Text", components: [FullRect(), Label("+40exp", 40, "#ffe27aff")]),
    ]));

foreach (var kind in kinds)
{
    output.MaterialAsset(kind.Material, ShaderKind.Lit, kind.Color + "ff");
    // The dissolving body keeps the kind's colour, charred a little; the edge glows.
    output.MaterialAsset(kind.BurnMaterial, ShaderKind.Dissolve, kind.Color + "ff",
        colors: new() { [Material.EdgeColor] = "#ff8a2aff" },
        floats: new() { [Material.DissolveAmount] = 0, [Material.EdgeWidth] = 0.08 });
    output.MaterialAsset(kind.AccentMaterial, ShaderKind.Lit, kind.Accent + "ff");
    output.Template($"templates/enemies/{kind.Name}", Enemy(kind));
}

static JsonObject Enemy(EnemyKind kind)
{
    var s = kind.Scale;
    string[] bones = [Body, $"{Body}/Head", $"{Body}/ArmL", $"{Body}/ArmR", $"{Body}/LegL", $"{Body}/LegR"];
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

static JsonObject Kinematic(double mass) =>
    C<Rigidbody>(new() { [nameof(Rigidbody.mass)] = mass, [nameof(Rigidbody.isKinematic)] = true });

static JsonObject Joint(double swing, double[]? anchor = null)
{
    var fields = new JsonObject { [nameof(CharacterJoint.connectedBody)] = Body };
    if (anchor is not null) fields[nameof(CharacterJoint.anchor)] = V(anchor);
    fields[nameof(CharacterJoint.swingLimit)] = swing;
    fields[nameof(CharacterJoint.twistLimit)] = 20;
    return C<CharacterJoint>(fields);
}

static JsonObject Limb(EnemyKind kind, string name, double[] at, double length, double radius)
{
    var middle = -length / 2 + radius * 0.5;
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
            Obj("Health Bar",
                components:
                [
                    Rect([0, 1], [1, 1], [0, -12], [0, 22]),
                    Image("#000000b0"),
                    C<ProgressBar>(new() { ["fillImage"] = PathOf(Panel, "Health Bar", "Fill"), ["progressText"] = PathOf(Panel, "Health Bar", "Text") }),
                    C<HealthPanelController>(new() { [nameof(HealthPanelController.health)] = "." }),
                ],
                children:
                [
                    Obj("Fill", components: [FullRect(size: [-4, -4]), Image("#e8423aff", FillMethod.Horizontal)]),
                    Obj("Text", components: [FullRect(), Label("", 16)]),
                ]),
            LootSlot("Slot 1", [0, 0], [0.5, 0]),
            LootSlot("Slot 2", [0.5, 0], [1, 0]),
        ]);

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

/// <summary>One kind of enemy: its colours, size, health, loot and walking speed.</summary>
internal sealed record EnemyKind(string Name, string Color, string Accent, double Scale, double Health, int Cargo, int Exp, int Skull, double Speed)
{
    public string Material => $"materials/enemy-{Name}";

    public string AccentMaterial => $"materials/enemy-{Name}-accent";

    public string BurnMaterial => $"materials/burn-{Name}";
}
