/*
 * Walks the root of each distinct level template in the library and reports authored building
 * values that the running game would accept but handle badly. Check drives the walk: it passes
 * exchangers to Terms and a farm's two cards to Card, and compares farms with each other itself.
 * Problems are yielded lazily, in walk order. The only state is a local dictionary that lasts for
 * one enumeration.
 */
using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Content;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Buildings;

/// <summary>
/// What the levels' farms and exchangers need of content, checked with the rest of it: an exchanger takes
/// no experience and trades whole units; a farm's cards carry the names the farm hears; and two farms of
/// one resource type, which share one saved record, are worth a warning.
/// </summary>
public static class BuildingRules
{
    /// <summary>
    /// As an iterator, it runs nothing until enumerated, so even the null check throws at the first
    /// MoveNext and not at the call.
    /// </summary>
    public static IEnumerable<ContentError> Check(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        // Ids that are not level content, or whose level has no facade, become null and are
        // dropped by OfType. Distinct keeps a template shared by several ids from being checked
        // twice, which would report its farms as duplicates of themselves.
        var levels = library.AssetIds.Select(id => library.TryGetAsset<LevelContent>(id, out var l) ? l.LevelFacade : null).OfType<Template>().Distinct();
        // Declared outside the loop because the saved key holds no level: farms in different
        // levels collide too.
        var firstOfType = new Dictionary<ResourceType, (Template Level, FarmController Farm)>();
        foreach (var level in levels)
        {
            foreach (var exchanger in level.Root.GetComponentsInChildren<ExchangerController>(includeInactive: true))
            {
                foreach (var problem in Terms(library, level, exchanger)) yield return problem;
            }

            foreach (var farm in level.Root.GetComponentsInChildren<FarmController>(includeInactive: true))
            {
                if (Card(library, level, farm, farm.speedUpgrade, FarmController.SpeedSuffix, nameof(FarmController.speedUpgrade)) is { } speed) yield return speed;
                if (Card(library, level, farm, farm.capacityUpgrade, FarmController.CapacitySuffix, nameof(FarmController.capacityUpgrade)) is { } capacity) yield return capacity;
                // The saved key has no farm name in it; stored files rely on it, so it stays as it is.
                if (firstOfType.TryGetValue(farm.resourceType, out var first))
                {
                    yield return library.ProblemAt(level, farm,
                        $"a second {farm.resourceType} farm (the first is in {first.Level.Id} ({first.Level.PathTo(first.Farm.SceneObject)})): farms of one resource type share the saved record '{farm.SaveKey}', so each overwrites the other's stock and upgrades",
                        nameof(FarmController.resourceType)) with { IsWarning = true };
                }
                else
                {
                    // Only the first farm of a type is kept, so a third is also reported against
                    // the first.
                    firstOfType.Add(farm.resourceType, (level, farm));
                }
            }
        }
    }

    /// <summary>
    /// The three tests are independent, so one exchanger can yield several errors.
    /// </summary>
    private static IEnumerable<ContentError> Terms(ContentLibrary library, Template level, ExchangerController exchanger)
    {
        var terms = exchanger.exchangerData;
        const string Data = nameof(ExchangerController.exchangerData);
        if (terms.fromResourceType == ResourceType.Exp)
        {
            yield return library.ProblemAt(level, exchanger,
                "an exchanger cannot take Exp: the bank would give it up while the player's own experience keeps it, so the next level-up would cost nothing; take another resource",
                $"{Data}.{nameof(ExchangerData.fromResourceType)}");
        }

        // The panel casts the amount to int: 0.9 would take 0, while 1.5 passes here and takes 1.
        if (terms.fromResourceAmount < 1)
        {
            yield return library.ProblemAt(level, exchanger,
                Invariant($"takes {terms.fromResourceAmount}: only whole units are taken, so every exchange would be free; take at least 1"),
                $"{Data}.{nameof(ExchangerData.fromResourceAmount)}");
        }

        if (terms.toResourceAmount < 1)
        {
            yield return library.ProblemAt(level, exchanger,
                Invariant($"gives {terms.toResourceAmount}: only whole units are given, so every exchange would give nothing; give at least 1"),
                $"{Data}.{nameof(ExchangerData.toResourceAmount)}");
        }
    }

    /// <summary>
    /// Returns null for a missing card, which is allowed. The name must match as FarmController
    /// compares it, case included: farmName "Wheat" needs "WheatSpeed".
    /// </summary>
    private static ContentError? Card(ContentLibrary library, Template level, FarmController farm, AbilityUpgradeContentSettings? card, string suffix, string field)
    {
        var name = farm.farmName + suffix;
        if (card is null || card.AbilityName == name) return null;
        return library.ProblemAt(level, farm,
            $"the card '{card.AbilityName}' never changes this farm: a farm hears only the ability name '{name}' (its farmName and \"{suffix}\", exactly)", field);
    }

    /// <summary>
    /// Keeps amounts in messages the same on every machine: 0.5 never reads "0,5".
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
