using Tendril.Engine;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>
/// The loot table of a killable. By position: 0 is the room the kill takes in the cargo hold, 1 the
/// experience shown over the corpse, 2 and up the further loot shown in the info panel's slots. At death
/// each entry goes on by its type: experience to the bank, the rest to the hold.
/// </summary>
public sealed class ResourceContent : Component
{
    [Authored] public List<ResourceData> resourceDataList = [];
    [Authored] public List<ResourceCollectUIContent> resourceCollectUIContentList = [];

    /// <summary>Room the kill takes in the cargo hold.</summary>
    public int GetCargoValue() => resourceDataList[0].amount;

    /// <summary>Experience shown over the corpse.</summary>
    public int GetExpAmount() => resourceDataList[1].amount;

    /// <summary>Hands the loot on; the list stays as it is, so a reused killable yields the same again.</summary>
    public void SendResources()
    {
        foreach (var entry in resourceDataList)
        {
            if (entry.type == ResourceType.Exp) ResourceManager.instance.AddResource(ResourceType.Exp, entry.amount);
            else EventManager.ResourceToCargoEvent.Invoke(new SendGenericData<ResourceType, int>(entry.type, entry.amount));
        }
    }

    protected override void OnStarted()
    {
        var slots = resourceCollectUIContentList;
        // Only one entry beyond the fixed two: the second slot has nothing to show.
        if (resourceDataList.Count <= 3 && slots.Count > 1) slots[1].SceneObject.SetActive(false);
        for (var i = 0; i < slots.Count; i++)
        {
            if (i + 2 >= resourceDataList.Count) break;
            var entry = resourceDataList[i + 2];
            slots[i].SetUIContent(entry.type, entry.amount);
        }
    }
}
