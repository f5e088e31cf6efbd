using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>
/// Turns experience into levels. The state lives in <see cref="PlayerData"/>; experience is counted there
/// and in the bank, and a level-up takes its cost out of both.
/// </summary>
public sealed class PlayerLevelManager : SceneSingleton<PlayerLevelManager>
{
    [Authored] public TextLabel? levelText;

    /// <summary>At most one level per call; what is left over waits for the next experience gain.</summary>
    public void CheckLevelUp()
    {
        var data = DataManager.instance.PlayerData;
        if (data.PlayerExp < data.PlayerLevelUpExpCost) return;
        data.PlayerExp -= data.PlayerLevelUpExpCost;
        // Refused when the bank holds less than the record says; the level-up goes on regardless.
        ResourceManager.instance.RemoveResource(ResourceType.Exp, data.PlayerLevelUpExpCost);
        data.PlayerLevelUpExpCost = Saturating.Add(data.PlayerLevelUpExpCost, data.PlayerLevelUpExpCostIncreaseAmount);
        data.PlayerLevel = Saturating.Add(data.PlayerLevel, 1);
        ShowLevel(data.PlayerLevel);
        EventManager.PlayerLevelUpEvent.Invoke(data.PlayerLevel);
        ResourceManager.instance.UpdateUI(ResourceType.Exp);
    }

    public int GetPlayerLevelUpExpCost() => DataManager.instance.PlayerData.PlayerLevelUpExpCost;

    protected override void OnStarted() => ShowLevel(DataManager.instance.PlayerData.PlayerLevel);

    private void ShowLevel(int level)
    {
        if (levelText is not null) levelText.Text = level.ToString(CultureInfo.InvariantCulture);
    }
}
