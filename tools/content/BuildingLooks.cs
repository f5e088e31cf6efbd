/*
 * Builds the farm and market-stall models as arrays of JSON nodes, and holds the table of
 * materials those nodes name. Farm picks a model by resource and Stall gives the exchanger's; both
 * put a model together mainly from calls to Part, which wraps one primitive shape in a named node.
 * Nodes refer to materials by id only, so an id used in a model has to be in Materials too.
 * ResourceIcons stands apart: Read loads sprites and colours from the icon content into a
 * dictionary, and Of looks them up.
 */
using System.Text.Json.Nodes;
using Tendril.Engine.Rendering;
using Tendril.Game.Economy;
using static Node;

/// <summary>The low-poly models of the farms and exchangers, built from primitives, and the materials they use.</summary>
internal static class BuildingLooks
{
    private const string Stone = "materials/building-stone";
    /// <summary>
    /// GiverLooks has this id as a constant of its own, so a change has to be made in both places.
    /// </summary>
    private const string Wood = "materials/building-wood";
    private const string Metal = "materials/building-metal";

    /// <summary>
    /// A colour here can reach further than its id suggests: farm-skull-roof also paints the
    /// crypt's door, the skull's eyes and the mouth of the mine. The Unlit entries, the orb's glow
    /// and the crystals, show their colour without shading.
    /// </summary>
    public static readonly (string Id, ShaderKind Shader, string Color)[] Materials =
    [
        (Stone, ShaderKind.Lit, "#6e6a72ff"),
        (Wood, ShaderKind.Lit, "#8a6444ff"),
        (Metal, ShaderKind.Lit, "#4a5264ff"),
        ("materials/farm-energy", ShaderKind.Lit, "#e0b030ff"),
        ("materials/farm-energy-glow", ShaderKind.Unlit, "#fff08aff"),
        ("materials/farm-solar", ShaderKind.Lit, "#2a3a7aff"),
        ("materials/farm-diamond-rock", ShaderKind.Lit, "#58606eff"),
        ("materials/farm-diamond-crystal", ShaderKind.Unlit, "#7fe0ffff"),
        ("materials/farm-card-wall", ShaderKind.Lit, "#d8b088ff"),
        ("materials/farm-card-roof", ShaderKind.Lit, "#a8483aff"),
        ("materials/farm-card", ShaderKind.Lit, "#ff9a6aff"),
        ("materials/farm-skull-roof", ShaderKind.Lit, "#3a3046ff"),
        ("materials/farm-skull-bone", ShaderKind.Lit, "#f4efe6ff"),
        ("materials/exchanger-awning", ShaderKind.Lit, "#d04a4aff"),
        ("materials/exchanger-awning-light", ShaderKind.Lit, "#f4efe6ff"),
        ("materials/exchanger-crate", ShaderKind.Lit, "#b08850ff"),
    ];

    /// <summary>
    /// A resource without an arm here throws, so a new ResourceType needs a model before it can
    /// have a farm. The models share a layout: the ground is at y = 0, and doors and the mine's
    /// mouth are on the -Z side.
    /// </summary>
    public static JsonNode[] Farm(ResourceType type) => type switch
    {
        ResourceType.Energy => Generator(),
        ResourceType.Diamond => Mine(),
        ResourceType.Card => Press(),
        ResourceType.Skull => Crypt(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no farm model for this resource"),
    };

    /// <summary>A market stall: counter, four posts, a striped awning and two crates.</summary>
    public static JsonNode[] Stall()
    {
        (double X, double Z)[] posts = [(-1.4, -0.8), (1.4, -0.8), (-1.4, 0.8), (1.4, 0.8)];
        // A part is placed by its middle, so half its height puts its foot on the ground: the
        // posts, 2.6 high, sit at 1.3. The awning strips are 0.8 wide at x = -1.2, -0.4, 0.4 and
        // 1.2, so they meet edge to edge from -1.6 to 1.6. Crate 2 starts at 0.98 - 0.275 = 0.705,
        // just above Crate 1's top at 0.7.
        return
        [
            Part("Counter", PrimitiveShape.Box, [3, 1, 1.2], Wood, [0, 0.5, -0.2]),
            Part("Top", PrimitiveShape.Box, [3.2, 0.12, 1.4], "materials/exchanger-crate", [0, 1.06, -0.2]),
            .. posts.Select((p, k) => Part($"Post {k + 1}", PrimitiveShape.Cylinder, [0.16, 2.6, 0.16], Wood, [p.X, 1.3, p.Z], segments: 6)),
            .. Enumerable.Range(0, 4).Select(k => Part($"Awning {k + 1}", PrimitiveShape.Box, [0.8, 0.1, 2.1],
                k % 2 == 0 ? "materials/exchanger-awning" : "materials/exchanger-awning-light", [-1.2 + k * 0.8, 2.7, 0], rotation: [-12, 0, 0])),
            Part("Crate 1", PrimitiveShape.Box, [0.7, 0.7, 0.7], "materials/exchanger-crate", [2.1, 0.35, 0.6], rotation: [0, 20, 0]),
            Part("Crate 2", PrimitiveShape.Box, [0.55, 0.55, 0.55], "materials/exchanger-crate", [2.0, 0.98, 0.55], rotation: [0, -15, 0]),
        ];
    }

    // A tower of coils with a glowing orb, and solar panels to either side.
    private static JsonNode[] Generator() =>
    [
        Part("Base", PrimitiveShape.Box, [3.2, 0.4, 3.2], Stone, [0, 0.2, 0]),
        Part("Tower", PrimitiveShape.Cylinder, [1.1, 2.6, 1.1], Metal, [0, 1.7, 0], segments: 8),
        .. Enumerable.Range(0, 3).Select(k => Part($"Coil {k + 1}", PrimitiveShape.Torus, [1.5, 0.28, 1.5], "materials/farm-energy", [0, 1.0 + k * 0.7, 0], segments: 10)),
        Part("Orb", PrimitiveShape.Sphere, [0.9, 0.9, 0.9], "materials/farm-energy-glow", [0, 3.35, 0], segments: 8),
        Part("Panel L", PrimitiveShape.Box, [1.3, 0.08, 1.1], "materials/farm-solar", [-1.95, 0.95, 0], rotation: [0, 0, 28]),
        Part("Panel R", PrimitiveShape.Box, [1.3, 0.08, 1.1], "materials/farm-solar", [1.95, 0.95, 0], rotation: [0, 0, -28]),
        Part("Stand L", PrimitiveShape.Cylinder, [0.12, 0.8, 0.12], Metal, [-1.95, 0.45, 0], segments: 5),
        Part("Stand R", PrimitiveShape.Cylinder, [0.12, 0.8, 0.12], Metal, [1.95, 0.45, 0], segments: 5),
    ];

    // A rocky mound bristling with crystals, and a timber frame over its mouth.
    private static JsonNode[] Mine()
    {
        (double X, double Z, double H, double Tilt, double Turn)[] crystals =
            [(0, 0, 2.0, 0, 0), (0.8, 0.4, 1.4, 22, 40), (-0.7, 0.5, 1.2, -25, 10), (0.4, -0.8, 1.1, 20, 120), (-0.6, -0.6, 1.5, -18, 200)];
        // A crystal's middle is at 1.0 plus half its height, which puts its base at 1.0 before
        // tilting: one 2.0 high has its middle at 2.0 and its tip at 3.0. The mound, 3.6 across,
        // is flattened by 0.55 to 1.98 high with its top near 1.34, so the crystals start inside
        // it. The mouth is 0.98 wide to fill the gap between the posts, whose inner faces are at
        // -0.49 and 0.49.
        return
        [
            Obj("Mound", position: [0, 0.35, 0], scale: [1, 0.55, 1], components: Shape(PrimitiveShape.Sphere, [3.6, 3.6, 3.6], "materials/farm-diamond-rock", segments: 7)),
            .. crystals.Select((c, k) => Part($"Crystal {k + 1}", PrimitiveShape.Cone, [0.55, c.H, 0.55], "materials/farm-diamond-crystal",
                [c.X, 1.0 + c.H / 2, c.Z], rotation: [c.Tilt, c.Turn, 0], segments: 5)),
            Part("Post L", PrimitiveShape.Box, [0.22, 1.4, 0.22], Wood, [-0.6, 0.7, -1.55]),
            Part("Post R", PrimitiveShape.Box, [0.22, 1.4, 0.22], Wood, [0.6, 0.7, -1.55]),
            Part("Lintel", PrimitiveShape.Box, [1.5, 0.22, 0.26], Wood, [0, 1.45, -1.55]),
            Part("Mouth", PrimitiveShape.Box, [0.98, 1.2, 0.1], "materials/farm-skull-roof", [0, 0.6, -1.5]),
        ];
    }

    // A cottage with a pyramid roof, and a leaning stack of freshly pressed cards.
    private static JsonNode[] Press() =>
    [
        Part("House", PrimitiveShape.Box, [2.8, 2, 2.4], "materials/farm-card-wall", [0, 1, 0.2]),
        Part("Roof", PrimitiveShape.Cone, [4.2, 1.5, 4.2], "materials/farm-card-roof", [0, 2.75, 0.2], rotation: [0, 45, 0], segments: 4),
        Part("Door", PrimitiveShape.Box, [0.8, 1.3, 0.06], Wood, [0, 0.65, -1.02]),
        Part("Chimney", PrimitiveShape.Box, [0.4, 1, 0.4], Stone, [0.8, 3.2, 0.6]),
        .. Enumerable.Range(0, 4).Select(k => Part($"Card {k + 1}", PrimitiveShape.Box, [0.9, 0.1, 1.25], "materials/farm-card",
            [-2.0, 0.06 + k * 0.12, -0.6], rotation: [0, k * 11, 0])),
    ];

    // A stone vault under a dark roof, a skull on its peak and pillars at its door.
    private static JsonNode[] Crypt() =>
    [
        Part("Vault", PrimitiveShape.Box, [2.8, 2.2, 2.8], Stone, [0, 1.1, 0]),
        Part("Roof", PrimitiveShape.Cone, [4.2, 1.4, 4.2], "materials/farm-skull-roof", [0, 2.9, 0], rotation: [0, 45, 0], segments: 4),
        Part("Skull", PrimitiveShape.Sphere, [0.9, 0.9, 0.9], "materials/farm-skull-bone", [0, 3.9, 0], segments: 8),
        Part("Eye L", PrimitiveShape.Sphere, [0.22, 0.22, 0.22], "materials/farm-skull-roof", [-0.18, 3.95, -0.36], segments: 6),
        Part("Eye R", PrimitiveShape.Sphere, [0.22, 0.22, 0.22], "materials/farm-skull-roof", [0.18, 3.95, -0.36], segments: 6),
        Part("Pillar L", PrimitiveShape.Cylinder, [0.36, 2.2, 0.36], "materials/farm-skull-bone", [-1.0, 1.1, -1.6], segments: 6),
        Part("Pillar R", PrimitiveShape.Cylinder, [0.36, 2.2, 0.36], "materials/farm-skull-bone", [1.0, 1.1, -1.6], segments: 6),
        Part("Door", PrimitiveShape.Box, [1.0, 1.5, 0.06], "materials/farm-skull-roof", [0, 0.75, -1.42]),
    ];

    /// <summary>
    /// The size goes to the shape, not to the node's scale. A null rotation or segments is passed
    /// on as it is. A cone of 4 segments is a pyramid, which the roofs turn by 45 degrees to line
    /// up with the walls.
    /// </summary>
    private static JsonObject Part(string name, PrimitiveShape shape, double[] size, string material, double[] at, double[]? rotation = null, int? segments = null) =>
        Obj(name, position: at, rotation: rotation, components: Shape(shape, size, material, segments: segments));
}

/// <summary>The resource icons as the HUD's icon table (content/ui/resource-icons.json) authors them, so the level shows the same.</summary>
internal sealed class ResourceIcons(Dictionary<ResourceType, (string Sprite, string Color)> icons)
{
    public static ResourceIcons Read(ContentWriter content)
    {
        // The keys come from nameof, so renaming one of those members in the game's classes
        // changes the key looked for here, and the content file has to follow. A file without this
        // list ends in an exception.
        var list = content.Read("ui/resource-icons")["values"]![nameof(SOResourceImageContent.resourceImageDataList)]!.AsArray();
        var icons = new Dictionary<ResourceType, (string, string)>();
        foreach (var entry in list)
        {
            // Enum.Parse is case-sensitive and throws on a name that ResourceType does not have.
            var type = Enum.Parse<ResourceType>((string)entry![nameof(ResourceImageData.type)]!);
            // The first entry for a resource wins and later ones are ignored. An entry without a
            // colour gets #ffffffff.
            icons.TryAdd(type, ((string)entry[nameof(ResourceImageData.sprite)]!, (string?)entry[nameof(ResourceImageData.color)] ?? "#ffffffff"));
        }

        return new ResourceIcons(icons);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a resource that had no entry in the icon list.
    /// </summary>
    public (string Sprite, string Color) Of(ResourceType type) => icons[type];
}
