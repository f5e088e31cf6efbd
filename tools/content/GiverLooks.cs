using System.Text.Json.Nodes;
using Tendril.Engine.Rendering;
using Tendril.Game.Quests;
using static BuildingLooks;
using static Node;

/// <summary>How a quest giver looks: a sage in a pointed hat with a glowing staff, or a gatekeeper in a helm with a halberd.</summary>
internal enum GiverKind
{
    Sage,
    Keeper,
}

/// <summary>The low-poly figures of the quest givers, built from primitives, and the materials they use.</summary>
internal static class GiverLooks
{
    private const string Skin = "materials/giver-skin";
    private const string Steel = "materials/giver-steel";
    private const string Glow = "materials/giver-glow";
    private const string Wood = "materials/building-wood";

    /// <summary>The robe colours, one per level's givers.</summary>
    private static readonly (string Robe, string Color, string Trim)[] Robes =
    [
        ("moss", "#4a8a3aff", "#2a5a22ff"),
        ("marsh", "#6a4a8aff", "#3a2a5aff"),
        ("ember", "#b0503aff", "#6a2a1aff"),
        ("frost", "#4a7ab0ff", "#24406aff"),
    ];

    public static IEnumerable<(string Id, ShaderKind Shader, string Color)> Materials =>
    [
        (Skin, ShaderKind.Lit, "#e8c0a0ff"),
        (Steel, ShaderKind.Lit, "#9aa4b4ff"),
        (Glow, ShaderKind.Unlit, "#ffe89aff"),
        .. Robes.SelectMany(r => new[] { (RobeOf(r.Robe), ShaderKind.Lit, r.Color), (TrimOf(r.Robe), ShaderKind.Lit, r.Trim) }),
    ];

    public static JsonNode[] Figure(GiverKind kind, string robe)
    {
        if (!Robes.Any(r => r.Robe == robe)) throw new ArgumentOutOfRangeException(nameof(robe), robe, "no such robe");
        JsonNode[] body =
        [
            Part("Robe", PrimitiveShape.Cone, [1.4, 1.9, 1.4], RobeOf(robe), [0, 0.95, 0], segments: 10),
            Part("Belt", PrimitiveShape.Torus, [0.95, 0.16, 0.95], TrimOf(robe), [0, 1.2, 0], segments: 10),
            Part("Head", PrimitiveShape.Sphere, [0.6, 0.6, 0.6], Skin, [0, 2.1, 0], segments: 8),
            Part("Arm L", PrimitiveShape.Capsule, [0.22, 0.9, 0.22], RobeOf(robe), [-0.45, 1.5, -0.1], rotation: [20, 0, 18]),
            Part("Arm R", PrimitiveShape.Capsule, [0.22, 0.9, 0.22], RobeOf(robe), [0.5, 1.55, -0.2], rotation: [35, 0, -10]),
        ];
        return kind switch
        {
            GiverKind.Sage =>
            [
                .. body,
                Part("Hat", PrimitiveShape.Cone, [0.9, 0.9, 0.9], TrimOf(robe), [0, 2.75, 0], rotation: [-8, 0, 6], segments: 8),
                Part("Brim", PrimitiveShape.Cylinder, [1.1, 0.06, 1.1], TrimOf(robe), [0, 2.33, 0], segments: 12),
                Part("Staff", PrimitiveShape.Cylinder, [0.1, 2.6, 0.1], Wood, [0.65, 1.3, -0.35], segments: 5),
                Part("Orb", PrimitiveShape.Sphere, [0.3, 0.3, 0.3], Glow, [0.65, 2.7, -0.35], segments: 8),
            ],
            _ =>
            [
                .. body,
                Part("Helm", PrimitiveShape.Sphere, [0.7, 0.5, 0.7], Steel, [0, 2.3, 0], segments: 8),
                Part("Crest", PrimitiveShape.Box, [0.08, 0.3, 0.6], TrimOf(robe), [0, 2.6, 0]),
                Part("Shaft", PrimitiveShape.Cylinder, [0.1, 3.0, 0.1], Wood, [0.65, 1.5, -0.35], segments: 5),
                Part("Blade", PrimitiveShape.Box, [0.08, 0.6, 0.4], Steel, [0.65, 2.85, -0.2]),
                Part("Lantern", PrimitiveShape.Sphere, [0.26, 0.26, 0.26], Glow, [-0.55, 1.05, -0.3], segments: 6),
            ],
        };
    }

    private static string RobeOf(string robe) => $"materials/giver-{robe}";

    private static string TrimOf(string robe) => $"materials/giver-{robe}-trim";
}

/// <summary>The quests as content/quests/ authors them, so a level's listener waits for the name its quest carries.</summary>
internal sealed class QuestFiles(ContentWriter content)
{
    public string NameOf(string file) => (string)content.Read($"quests/{file}")["values"]![nameof(QuestContent.questName)]!;
}
