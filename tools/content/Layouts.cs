using Tendril.Game.Economy;

/// <summary>
/// The four levels' plans, in each level's own coordinates (x east, z north; the camera looks from the
/// south). Each is a route of sections cut off by gated walls: the meadow winds south, middle, north; the
/// bog is a hub with a causeway to an island on either side and the north beyond; the forge keeps its boss
/// in a crater of rocks; the frost level climbs a ridge with two passes to the summit.
/// </summary>
internal static class Layouts
{
    public const string TutorialPack = "Tutorial Pack";
    public const string TutorialGate = "Tutorial Gate";

    public static readonly Layout[] All = [Meadow(), Bog(), Forge(), Frost()];

    // In the order a player meets them: the tutorial pen, the first pad, the gate the pen opens, the sage
    // and the farm behind it; then two pens, the trader, the keeper's yard and a pad, with a gate of level 3
    // north of the pad to the grunts, the brutes and the warden.
    private static Layout Meadow() => new(Half: 30, Spawn: (-20, -24))
    {
        Tutorial = true,
        Rocks = [(26, -27, 2), (-26, -11, 1.5), (-28, 5.5, 2), (26, 27, 2.5), (10, 28, 1.5), (27, -18, 1.5)],
        Packs = [new(TutorialPack, -8, -22, 5, "imp", 3, Again: false), new("Orchard Pack", 6, -4, 5, "imp", 7),
                 new("Meadow Pack", -9, -4, 5, "grunt", 6), new("Hill Pack", -18, 20, 5, "grunt", 6), new("Brute Pen", 0, 22, 5, "brute", 3)],
        Collects = [new("Collect Area", 4, -25), new("Collect Area Meadow", -3, 4), new("Collect Area North", 10, 13)],
        Gates = [new(TutorialGate, 100, "level1-tutorial", 14, -14), new("North Gate", 3, "level1-north", -4, 8)],
        Farms = [new("Energy Farm", ResourceType.Energy, "energy-farm", 25, 1)],
        Exchangers = [new("Energy Trader", 15, 5, new(ResourceType.Energy, 5), new(ResourceType.Skull, 10))],
        Boss = new("Meadow Warden", "warden", 20, 22),
        Givers = [new("Old Moss", "pest-control", GiverKind.Sage, "moss", 20, -8), new("Keeper Bram", "brams-yard", GiverKind.Keeper, "moss", -14, -11.5)],
        Yards = [new("Bone Yard", -24, -3, DoorEast: true, "grunt", 4, "level1-yard", "brams-yard")],
    };

    // The hub round the spawn; a causeway west (level 2) to the mine's island, one east (level 3) to the
    // brutes, the trader and the keeper's yard; the north gate (level 5) to the sentinel.
    private static Layout Bog() => new(Half: 34, Spawn: (0, -27))
    {
        Rocks = [(8, -16, 1.5), (-30, 22, 3), (30, 30, 2.5), (4, 31, 2), (-30, -31, 2), (31, -6, 2)],
        Packs = [new("Reed Pack", -3, -13, 4.5, "grunt", 6), new("Bog Pack", 5, 0, 4.5, "imp", 8),
                 new("Hollow Pack", -23, -3, 5, "grunt", 7), new("Brute Pen", 23, 2, 5, "brute", 4), new("Deep Pen", -16, 24, 5, "brute", 3)],
        Collects = [new("Collect Area", 5, -22), new("Collect Area West", -22, -16), new("Collect Area East", 17, -26), new("Collect Area North", 0, 18)],
        Gates = [new("West Causeway", 2, "level2-west", -12, -12, NorthSouth: true, To: 10),
                 new("East Causeway", 3, "level2-east", 12, -6, NorthSouth: true, To: 10),
                 new("North Gate", 5, "level2-north", 0, 10)],
        Farms = [new("Diamond Mine", ResourceType.Diamond, "diamond-mine", -25, -26)],
        Exchangers = [new("Diamond Trader", 27, -12, new(ResourceType.Diamond, 2), new(ResourceType.Skull, 25))],
        Boss = new("Bog Sentinel", "sentinel", 16, 26),
        Givers = [new("Marsh Witch Ilsa", "reed-cull", GiverKind.Sage, "marsh", -6, -27), new("Keeper Oda", "the-bog-yard", GiverKind.Keeper, "marsh", 20, -16)],
        Yards = [new("Bog Yard", 28, -26, DoorEast: false, "brute", 3, "level2-yard", "the-bog-yard")],
    };

    // Three pens, the press and the trader south of a wall whose forge gate (level 3) leads to the slag
    // field: pens, the keeper's yard, and the crater in the middle, its gate (level 5) shutting in the colossus.
    // The pens in view at the spawn stand low enough that the HUD's top corners leave them uncovered.
    private static Layout Forge()
    {
        const double CraterX = 0, CraterZ = 20, CraterR = 10, Opening = 30;
        return new(Half: 36, Spawn: (0, -30))
        {
            Rim = [.. Crater(CraterX, CraterZ, CraterR, Opening, 2.6)],
            Rocks = [(-30, -12, 2.5), (-32, -3, 2), (12, 33, 2)],
            Packs = [new("Ash Pack", -14, -19, 5, "grunt", 10), new("Cinder Pack", 14, -19, 5, "imp", 12), new("Ember Pack", 28, -18, 4.5, "imp", 10),
                     new("Slag Pen", -26, 10, 5, "brute", 4), new("Forge Pack", 26, 10, 5, "grunt", 8), new("Crater Pen", 25, 28, 4.5, "brute", 4)],
            Collects = [new("Collect Area", 5, -21), new("Collect Area North", 0, 5), new("Collect Area Forge", -8, 32)],
            Gates = [new("Forge Gate", 3, "level3-forge", -22, 0),
                     CraterGate("Crater Gate", 5, "level3-north", CraterX, CraterZ, CraterR, Opening)],
            Farms = [new("Card Press", ResourceType.Card, "card-press", -26, -28)],
            Exchangers = [new("Card Trader", 26, -28, new(ResourceType.Card, 3), new(ResourceType.Skull, 30))],
            Boss = new("Ash Colossus", "colossus", CraterX, CraterZ + 2),
            Givers = [new("Smith Korr", "ash-sweep", GiverKind.Sage, "ember", -7, -30), new("Keeper Vell", "the-slag-yard", GiverKind.Keeper, "ember", -17, 27)],
            Yards = [new("Slag Yard", -26, 28, DoorEast: true, "brute", 4, "level3-yard", "the-slag-yard")],
        };
    }

    // The ridge across the middle has two passes, west at level 2 and east at level 3, each walling its half
    // of the ridge; a wall parts the two valleys behind them, and the summit's gate (level 5) opens from the
    // west valley. Two pads south of the ridge, each in line with a pass and the pen beyond it.
    // The pens in view at the spawn stand low enough that the HUD's top corners leave them uncovered.
    private static Layout Frost() => new(Half: 40, Spawn: (0, -32))
    {
        Rocks = [(-37, -18, 2.5), (37, -12, 2.5), (-8, -4, 1.5), (-35, 31, 3), (36, 36, 3), (-24, 36, 2), (-3, 3, 1.5)],
        Packs = [new("Drift Pack", -16, -21, 5.5, "imp", 12), new("Glacier Pack", 14, -21, 5.5, "grunt", 10), new("Floe Pack", 11, -7, 4.5, "imp", 10),
                 new("Ridge Pack", -22, 11, 5, "grunt", 9), new("Frost Pen", 12, 12, 5, "brute", 5), new("Summit Pen", -8, 33, 5, "brute", 5)],
        Collects = [new("Collect Area", -12, -28), new("Collect Area South East", 16, -29), new("Collect Area West", -6, 17), new("Collect Area East", 20, 14), new("Collect Area Summit", 3, 28)],
        Gates = [new("West Pass", 2, "level4-west", -19, 0, To: 0), new("East Pass", 3, "level4-east", 14, 0, From: 0),
                 new("North Gate", 5, "level4-north", -7, 22)],
        Walls = [new("Valley Wall", 0, 0.4, 0, 21.6)],
        Farms = [new("Skull Crypt", ResourceType.Skull, "skull-crypt", -31, -32)],
        Exchangers = [new("Gem Exchange", 31, -32, new(ResourceType.Skull, 100), new(ResourceType.Diamond, 1)),
                      new("Fur Trader", -31, 17, new(ResourceType.Card, 2), new(ResourceType.Skull, 20))],
        Boss = new("Frost Tyrant", "tyrant", 18, 32),
        Givers = [new("Trapper Nansi", "drift-hunt", GiverKind.Sage, "frost", -7, -35), new("Keeper Rune", "the-ice-yard", GiverKind.Keeper, "frost", 21, 9)],
        Yards = [new("Ice Yard", 30, 14, DoorEast: false, "brute", 4, "level4-yard", "the-ice-yard")],
    };

    // Rocks round a crater, overlapping so nothing slips between them, leaving an opening due south.
    private static IEnumerable<(double X, double Z, double R)> Crater(double x, double z, double radius, double openingHalfAngle, double rock)
    {
        var arc = 360 - 2 * openingHalfAngle;
        var count = (int)Math.Ceiling(arc * Math.PI / 180 * radius / (1.6 * rock)) + 1;
        for (var k = 0; k < count; k++)
        {
            var a = (-90 + openingHalfAngle + arc * k / (count - 1)) * Math.PI / 180;
            yield return (Math.Round(x + radius * Math.Cos(a), 2), Math.Round(z + radius * Math.Sin(a), 2), rock);
        }
    }

    // The gate across the crater's opening, its wall ending inside the rocks either side.
    private static Gate CraterGate(string name, int level, string id, double x, double z, double radius, double openingHalfAngle)
    {
        var a = openingHalfAngle * Math.PI / 180;
        var chord = radius * Math.Sin(a);
        return new(name, level, id, x, Math.Round(z - radius * Math.Cos(a), 2), Gap: 4, From: x - chord, To: x + chord);
    }
}

internal sealed record Layout(double Half, (double X, double Z) Spawn)
{
    public bool Tutorial { get; init; }
    public (double X, double Z, double R)[] Rocks { get; init; } = [];

    /// <summary>Rocks that make a wall (a crater's rim): on the door layer, as the gates' walls are.</summary>
    public (double X, double Z, double R)[] Rim { get; init; } = [];

    public Pack[] Packs { get; init; } = [];
    public CollectSite[] Collects { get; init; } = [];
    public Gate[] Gates { get; init; } = [];
    public Ridge[] Walls { get; init; } = [];
    public FarmSite[] Farms { get; init; } = [];
    public ExchangerSite[] Exchangers { get; init; } = [];
    public Boss? Boss { get; init; }
    public GiverSite[] Givers { get; init; } = [];
    public Yard[] Yards { get; init; } = [];
}

internal sealed record CollectSite(string Name, double X, double Z);

/// <summary>A quest giver: its name (the label over it), its quest file in quests/, its look and robe colour, and where it stands.</summary>
internal sealed record GiverSite(string Name, string Quest, GiverKind Kind, string Robe, double X, double Z);

/// <summary>A farm: its display name, what it makes, the stem of its two card files in upgrades/, and where it stands.</summary>
internal sealed record FarmSite(string Name, ResourceType Type, string Cards, double X, double Z);

internal sealed record ExchangerSite(string Name, double X, double Z, Amount Gives, Amount Gets);

internal sealed record Amount(ResourceType Type, double Value);

internal sealed record Pack(string Name, double X, double Z, double Radius, string Kind, int Count, bool Again = true);

/// <summary>
/// A door at (X, Z) in a wall that runs east-west through it, or north-south; the wall reaches from
/// <paramref name="From"/> to <paramref name="To"/> along its line (the level's edges when not given).
/// </summary>
internal sealed record Gate(string Name, int Level, string Id, double X, double Z, bool NorthSouth = false, double Gap = 6,
    double? From = null, double? To = null, string? Sign = null);

/// <summary>A free-standing wall from one point to another, along x or along z.</summary>
internal sealed record Ridge(string Name, double X1, double Z1, double X2, double Z2);

/// <summary>
/// A walled yard with a pack inside, shut by a gate that only its keeper's quest opens (no player level
/// does): its name, centre, which side its gate faces, the pack, the gate's id and the quest file.
/// </summary>
internal sealed record Yard(string Name, double X, double Z, bool DoorEast, string Kind, int Count, string Id, string Quest);

internal sealed record Boss(string Name, string Kind, double X, double Z);
