using Tendril.Engine;
using Tendril.Engine.Content;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Quests;
using Tendril.Game.Screens;

namespace Tendril.Game.Frame;

/// <summary>
/// The keys the game keeps its state under, for the rules that let content choose a key (a boss's name, a
/// quest's name) and must keep it clear of every other one.
/// </summary>
public static class StoreKeys
{
    /// <summary>Stored settings of the level cycle.</summary>
    public const string LevelIndex = "levelIndex";
    public const string LevelCount = "levelCount";

    /// <summary>
    /// The save store's keys fixed by the code, and those content chooses for doors, farms and upgrade
    /// cards; the bosses' and the quests' own names are left to their rules.
    /// </summary>
    public static HashSet<string> SaveKeysInUse(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var keys = new HashSet<string>(StringComparer.Ordinal) { DataManager.SaveKey, QuestManager.SaveKey, PauseMenu.ControlsShownKey };
        foreach (var type in Enum.GetNames<ResourceType>())
        {
            keys.Add(type);
            keys.Add(CargoManager.SaveKeyPrefix + type);
        }

        foreach (var id in library.AssetIds)
        {
            if (library.TryGetAsset<AbilityUpgradeContentSettings>(id, out var upgrade)) keys.Add(upgrade.AbilityName + AbilityUpgradeContent.SaveKeySuffix);
            if (!library.TryGetTemplate(id, out var template)) continue;
            foreach (var door in template.Root.GetComponentsInChildren<DoorController>(includeInactive: true))
                keys.Add(DoorController.SaveKeyPrefix + door.uniqueID);
            foreach (var farm in template.Root.GetComponentsInChildren<FarmController>(includeInactive: true)) keys.Add(farm.SaveKey);
        }

        return keys;
    }

    /// <summary>The level templates of the authored levels, each once.</summary>
    public static IEnumerable<Template> Levels(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return library.AssetIds.Select(id => library.TryGetAsset<LevelContent>(id, out var l) ? l.LevelFacade : null).OfType<Template>().Distinct();
    }
}
