using System.Text.Json.Nodes;
using Tendril.Engine.Rendering;
using Tendril.Game.Quests;
using static BuildingLooks;
using static Node;

/// <summary>How a quest giver looks: a sage in a pointed hat with a glowing staff, or a keeper in a helm with a halberd.</summary>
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

    private const string Beard = "materials/giver-beard";

    /// <summary>The robe colours, one per level's givers, each chosen to stand out from its level's ground.</summary>
    private static readonly (string Robe, string Color, string Trim)[] Robes =
    [
        ("moss", "#5a3f9aff", "#e0b040ff"),
        ("marsh", "#a03a4aff", "#e8d8a0ff"),
        ("ember", "#2f4f9fff", "#ffb040ff"),
        ("frost", "#7a2f2fff", "#303848ff"),
    ];

    public static IEnumerable<(string Id, ShaderKind Shader, string Color)> Materials =>
    [
        (Skin, ShaderKind.Lit, "#e8c0a0ff"),
        (Steel, ShaderKind.Lit, "#9aa4b4ff"),
        (Glow, ShaderKind.Unlit, "#ffe89aff"),
        (Beard, ShaderKind.Lit, "#f0ece4ff"),
        .. Robes.SelectMany(r => new[] { (RobeOf(r.Robe), ShaderKind.Lit, r.Color), (TrimOf(r.Robe), ShaderKind.Lit, r.Trim) }),
    ];

    public static JsonNode[] Figure(GiverKind kind, string robe)
    {
        if (!Robes.Any(r => r.Robe == robe)) throw new ArgumentOutOfRangeException(nameof(robe), robe, "no such robe");
        // Its front faces -Z, toward the camera.
        JsonNode[] body =
        [
            Part("Robe", PrimitiveShape.Cone, [1.3, 2.0, 1.3], RobeOf(robe), [0, 1.0, 0], segments: 10),
            Part("Hem", PrimitiveShape.Cylinder, [1.34, 0.12, 1.34], TrimOf(robe), [0, 0.06, 0], segments: 10),
            Part("Shoulders", PrimitiveShape.Sphere, [0.8, 0.5, 0.7], RobeOf(robe), [0, 1.55, 0], segments: 8),
            Part("Head", PrimitiveShape.Sphere, [0.62, 0.62, 0.62], Skin, [0, 2.0, 0], segments: 8),
            Part("Arm L", PrimitiveShape.Capsule, [0.22, 0.9, 0.22], RobeOf(robe), [-0.45, 1.35, -0.1], rotation: [20, 0, 18]),
            Part("Arm R", PrimitiveShape.Capsule, [0.22, 0.9, 0.22], RobeOf(robe), [0.5, 1.45, -0.2], rotation: [35, 0, -10]),
        ];
        return kind switch
        {
            GiverKind.Sage =>
            [
                .. body,
                Part("Beard", PrimitiveShape.Cone, [0.42, 0.6, 0.3], Beard, [0, 1.7, -0.24], rotation: [180, 0, 0], segments: 6),
                Part("Hat", PrimitiveShape.Cone, [0.78, 1.0, 0.78], TrimOf(robe), [0, 2.7, 0], rotation: [-8, 0, 6], segments: 8),
                Part("Staff", PrimitiveShape.Cylinder, [0.1, 2.6, 0.1], Wood, [0.65, 1.3, -0.35], segments: 5),
                Part("Orb", PrimitiveShape.Sphere, [0.34, 0.34, 0.34], Glow, [0.65, 2.72, -0.35], segments: 8),
            ],
            _ =>
            [
                .. body,
                Part("Helm", PrimitiveShape.Sphere, [0.72, 0.5, 0.72], Steel, [0, 2.18, 0], segments: 8),
                Part("Crest", PrimitiveShape.Box, [0.1, 0.32, 0.62], TrimOf(robe), [0, 2.5, 0]),
                Part("Shaft", PrimitiveShape.Cylinder, [0.1, 3.0, 0.1], Wood, [0.65, 1.5, -0.35], segments: 5),
                Part("Blade", PrimitiveShape.Box, [0.08, 0.6, 0.4], Steel, [0.65, 2.85, -0.2]),
                Part("Lantern", PrimitiveShape.Sphere, [0.28, 0.28, 0.28], Glow, [-0.55, 0.95, -0.3], segments: 6),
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
