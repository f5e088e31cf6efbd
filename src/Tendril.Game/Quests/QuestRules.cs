/*
 * Checks the quest assets of a content library and where quests are used in the levels, and yields
 * one error for each problem found. Check first gathers what a quest is measured against: the save
 * keys in use, the boss names in the levels and the resources that loot gives. It then tests each
 * quest asset by itself, collecting the accepted names as it goes. Those names go to Placements
 * last, which compares givers with listeners across the levels. Nothing here changes the library,
 * and one quest can yield several errors.
 */
using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Content;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Game.Quests;

/// <summary>
/// What quests need of content, checked with the rest of it. A quest's name is its giver's save key and its
/// listener's stored-settings key, so it is unique and no other key of the game; its description is a format
/// text the tracker can fill; it asks for a resource that loot sends toward the hold, the only thing the
/// tracker counts; it asks for and pays at least one unit. In the levels, each quest has one giver, and
/// each listener waits for a quest some giver offers.
/// </summary>
public static class QuestRules
{
    /// <summary>
    /// Put before a field's name to make the error's field path, as in "values.questName".
    /// </summary>
    private const string Values = "values.";

    /// <summary>
    /// An iterator: its body, the null check included, runs only as the caller enumerates the
    /// result, and runs again for each new enumeration.
    /// </summary>
    public static IEnumerable<ContentError> Check(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var taken = StoreKeys.SaveKeysInUse(library);
        var levels = StoreKeys.Levels(library).ToList();
        // Inactive objects count too, since a boss that starts hidden still holds its name.
        var bosses = levels.SelectMany(l => l.Root.GetComponentsInChildren<BossController>(includeInactive: true)).Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
        var looted = Looted(library);
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        // Ordinal order of ids makes the reports repeatable: of two quests with one name, the
        // lower id keeps it and the higher is reported.
        foreach (var id in library.AssetIds.Order(StringComparer.Ordinal))
        {
            if (!library.TryGetAsset<QuestContent>(id, out var quest)) continue;
            ContentError At(string field, string message) => new(library.Folder.DisplayPath(id), Values + field, message);
            var name = quest.questName;
            // The first failing test ends the chain, so a quest gets at most one error about its
            // name, and only a name that passes them all enters the list.
            if (name.Length == 0) yield return At(nameof(QuestContent.questName), "a quest needs a name: it is the key its giver saves it under");
            else if (KeyClash(name, taken, bosses) is { } clash) yield return At(nameof(QuestContent.questName), clash);
            else if (named.TryGetValue(name, out var first)) yield return At(nameof(QuestContent.questName), $"the quest name '{name}' is also the quest {first}; a quest is saved under its name, so each name must be unique");
            else named.Add(name, id);

            if (!IsFormat(quest.questDescription))
            {
                yield return At(nameof(QuestContent.questDescription),
                    $"\"{quest.questDescription}\" is not a format text the tracker can fill: only {{0}} (the progress) and {{1}} (the target) may stand in braces, and a literal brace is written twice");
            }

            if (!looted.Contains(quest.questResourceType))
            {
                yield return At(nameof(QuestContent.questResourceType),
                    $"no loot sends {quest.questResourceType} toward the hold, and the tracker counts only that, so the quest could never be collected; ask for one of {string.Join(", ", looted.Order())}");
            }

            if (quest.targetResourceAmount < 1)
                yield return At(nameof(QuestContent.targetResourceAmount), $"asks for {quest.targetResourceAmount}: the quest would be ready before it is taken; ask for at least 1");
            if (quest.RewardAmount < 1)
                yield return At(nameof(QuestContent.RewardAmount), $"pays {quest.RewardAmount}: a quest that pays nothing is not worth taking; pay at least 1");
        }

        foreach (var problem in Placements(library, levels, named.Keys.ToHashSet(StringComparer.Ordinal))) yield return problem;
    }

    private static IEnumerable<ContentError> Placements(ContentLibrary library, List<Template> levels, HashSet<string> quests)
    {
        // Keyed by quest name rather than by asset, because the name is what a giver's record is
        // saved under. The first giver found stays the one that later duplicates are reported
        // against.
        var given = new Dictionary<string, (Template Level, QuestGiver Giver)>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            foreach (var giver in level.Root.GetComponentsInChildren<QuestGiver>(includeInactive: true))
            {
                // A giver with no quest set offers nothing and is passed over.
                if (giver.questContent is not { } quest) continue;
                if (given.TryGetValue(quest.questName, out var first))
                {
                    yield return library.ProblemAt(level, giver,
                        $"the quest '{quest.questName}' is also given in {first.Level.Id} ({first.Level.PathTo(first.Giver.SceneObject)}); two givers of one quest share one saved record, so give each quest once",
                        nameof(QuestGiver.questContent));
                }
                else
                {
                    given.Add(quest.questName, (level, giver));
                }
            }
        }

        // A second pass, begun once the givers of all levels are known, so a listener may wait for
        // a quest given in a later level.
        foreach (var level in levels)
        {
            foreach (var listener in level.Root.GetComponentsInChildren<QuestListener>(includeInactive: true))
            {
                var name = listener.questName;
                if (given.ContainsKey(name)) continue;
                // Tells a quest that exists but is never given from a name that matches no
                // accepted quest. Only the second gets a spelling hint, drawn from the names
                // givers offer.
                var why = quests.Contains(name) ? "no giver in the levels offers it" : "no quest has that name";
                var hint = quests.Contains(name) ? "" : NameSuggestion.Hint(name, given.Keys);
                yield return library.ProblemAt(level, listener, $"waits for the quest '{name}', but {why}, so it would never fire{hint}", nameof(QuestListener.questName));
            }
        }
    }

    private static string? KeyClash(string name, HashSet<string> taken, HashSet<string> bosses)
    {
        if (name is StoreKeys.LevelIndex or StoreKeys.LevelCount)
            return $"the quest name '{name}' is the stored setting of the level cycle; a quest's listener stores its marker under the quest's name, so it needs another";
        if (taken.Contains(name) || bosses.Contains(name))
            return $"the quest name '{name}' is a save key the game already uses{(bosses.Contains(name) ? " (a boss's)" : "")}; a quest is saved under its name, so it needs another";
        return null;
    }

    /// <summary>
    /// Finds out by a trial fill with a float and an int. "{0}/{1}" passes, as does text without
    /// braces; "{2}" or a lone "{" throws. The argument types matter too: "{0:D}" fails because a
    /// float has no D format, while "{1:D}" passes.
    /// </summary>
    private static bool IsFormat(string text)
    {
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, text, 0f, 0);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    // What the killables of every template hand on toward the hold: all their loot but experience.
    private static SortedSet<ResourceType> Looted(ContentLibrary library)
    {
        var types = new SortedSet<ResourceType>();
        foreach (var id in library.AssetIds)
        {
            // Looks through every template, not just the levels, so loot on something placed only
            // during play counts as well.
            if (!library.TryGetTemplate(id, out var template)) continue;
            foreach (var loot in template.Root.GetComponentsInChildren<ResourceContent>(includeInactive: true))
                types.UnionWith(loot.resourceDataList.Select(e => e.type).Where(t => t != ResourceType.Exp));
        }

        return types;
    }
}
