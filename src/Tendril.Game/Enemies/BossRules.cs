using Tendril.Engine;
using Tendril.Engine.Content;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Enemies;

/// <summary>
/// What the levels' bosses need of content, checked with the rest of it: a boss is saved under its object
/// name, so that name is unique across all levels and is no other save key of the game; and its loot fits
/// an empty hold, or the tentacles could never seize it.
/// </summary>
public static class BossRules
{
    public static IEnumerable<ContentError> Check(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var taken = StoreKeys.SaveKeysInUse(library);
        var capacity = DataManager.CreateDefault().PlayerCapacity;
        var named = new Dictionary<string, (Template Level, BossController Boss)>(StringComparer.Ordinal);
        foreach (var level in StoreKeys.Levels(library))
        {
            foreach (var boss in level.Root.GetComponentsInChildren<BossController>(includeInactive: true))
            {
                if (boss.GetComponent<ResourceContent>()?.resourceDataList is [var room, ..] && room.amount > capacity)
                {
                    yield return library.ProblemAt(level, boss,
                        $"its loot takes {room.amount} cargo units and an empty hold has room for {capacity}, so it could never be seized; expected at most {capacity}");
                }

                if (taken.Contains(boss.Name))
                {
                    yield return library.ProblemAt(level, boss,
                        $"the boss name '{boss.Name}' is a save key the game already uses; a boss is saved under its name, so it needs another");
                }
                else if (named.TryGetValue(boss.Name, out var first))
                {
                    yield return library.ProblemAt(level, boss,
                        $"the boss name '{boss.Name}' is also a boss in {first.Level.Id} ({first.Level.PathTo(first.Boss.SceneObject)}); a boss is saved under its name, so each name must be unique across all levels");
                }
                else
                {
                    named.Add(boss.Name, (level, boss));
                }
            }
        }
    }
}
