/*
 * Goes through the authored exchangers and farms and reports settings that would misbehave in
 * play, each at the field to correct. Review runs the exchanger pass, then the farm pass, and both
 * write to the ContentReview they are given. Settings that break an exchange or cut a card off
 * from its farm are errors, while two farms sharing a saved record is a warning. Nothing is kept
 * between calls.
 */
using System.Globalization;
using Tendril.Engine.Content;
using Tendril.Game.Economy;

namespace Tendril.Game.Buildings;

/// <summary>The rules the authored farms and exchangers must keep, checked by <c>check-content</c> and at every start.</summary>
public static class BuildingChecks
{
    public static void Review(ContentReview review)
    {
        ArgumentNullException.ThrowIfNull(review);
        ReviewExchangers(review);
        ReviewFarms(review);
    }

    private static void ReviewExchangers(ContentReview review)
    {
        foreach (var (exchanger, place) in review.Components<ExchangerController>())
        {
            var terms = exchanger.exchangerData;
            var at = place.Field(nameof(ExchangerController.exchangerData));
            // The three checks are separate, so one exchanger can get up to three errors in a run.
            if (terms.fromResourceType == ResourceType.Exp)
            {
                review.Error(at.Field(nameof(ExchangerData.fromResourceType)),
                    "an exchanger cannot take Exp: the bank would give it up while the player's own experience keeps it, so the next level-up would cost nothing; take another resource");
            }

            if (terms.fromResourceAmount < 1)
            {
                review.Error(at.Field(nameof(ExchangerData.fromResourceAmount)),
                    Invariant($"takes {terms.fromResourceAmount}: only whole units are taken, so every exchange would be free; take at least 1"));
            }

            if (terms.toResourceAmount < 1)
            {
                review.Error(at.Field(nameof(ExchangerData.toResourceAmount)),
                    Invariant($"gives {terms.toResourceAmount}: only whole units are given, so every exchange would give nothing; give at least 1"));
            }
        }
    }

    private static void ReviewFarms(ContentReview review)
    {
        // Holds the first farm met of each type and is never overwritten, so a third farm is also
        // reported against the first.
        var firstOfType = new Dictionary<ResourceType, ContentPlace>();
        foreach (var (farm, place) in review.Components<FarmController>())
        {
            // The expected names are built from farmName, so renaming a farm means renaming both
            // its cards.
            Upgrades(review, place.Field(nameof(FarmController.speedUpgrade)), farm.speedUpgrade, farm.farmName + FarmController.SpeedSuffix);
            Upgrades(review, place.Field(nameof(FarmController.capacityUpgrade)), farm.capacityUpgrade, farm.farmName + FarmController.CapacitySuffix);
            // The saved key has no farm name in it; stored files rely on it, so it stays as it is.
            if (firstOfType.TryGetValue(farm.resourceType, out var first))
            {
                review.Warning(place.Field(nameof(FarmController.resourceType)),
                    $"a second {farm.resourceType} farm (the first is at {first}): farms of one resource type share the saved record '{farm.SaveKey}', so each overwrites the other's stock and upgrades");
            }
            else
            {
                firstOfType.Add(farm.resourceType, place);
            }
        }
    }

    private static void Upgrades(ContentReview review, ContentPlace at, AbilityUpgradeContentSettings? card, string name)
    {
        // A missing card passes. The comparison is ordinal, so a difference in case or a trailing
        // space is reported.
        if (card is null || card.AbilityName == name) return;
        review.Error(at, $"the card '{card.AbilityName}' never changes this farm: a farm hears only the ability name '{name}' (its farmName and the suffix, exactly)");
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until here, so 0.5 reads "0.5" even where the
    /// machine's culture writes "0,5".
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
