using System.Globalization;
using System.Text.Json;
using Tendril.Engine.Storage;
using Tendril.Game.Economy;

namespace Tendril.Game.Quests;

/// <summary>
/// One quest as the player holds it: collect <see cref="targetResourceAmount"/> units of
/// <see cref="questResourceType"/>, get <see cref="RewardAmount"/> of <see cref="rewardResourceType"/>.
/// Saved whole, in the quest book and under its name by its giver; copies of one quest share its name.
/// </summary>
[SavedRecord]
public sealed class QuestData
{
    /// <summary>The quest's identity, and its key in the save store and the stored settings.</summary>
    public string questName = "";

    /// <summary>The tracker's line: {0} is the progress, {1} the target amount.</summary>
    public string questDescription = "";
    public string questDetailedDescription = "";
    public ResourceType questResourceType;
    public int targetResourceAmount;
    public ResourceType rewardResourceType;
    public int RewardAmount;
    public float progress;
    public bool completed;

    /// <summary>The giver's name label; empty for a record built from authored quest content.</summary>
    public string buildingName = "";

    /// <summary>The target is reached (compared as floating-point numbers): the reward can be collected.</summary>
    public bool IsReady => progress >= targetResourceAmount;

    /// <summary>True for any copy of the same quest.</summary>
    public bool IsSameQuest(QuestData? other) => other is not null && other.questName == questName;

    /// <summary>
    /// Mends a loaded record where it cannot be meant (progress below zero, a target that every record
    /// would reach at once, a text that is missing); <paramref name="report"/> hears one line per change.
    /// </summary>
    public void Mend(Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (!(progress >= 0))
        {
            report($"'{nameof(progress)}' {progress} is below 0; using 0");
            progress = 0;
        }

        if (targetResourceAmount < 1)
        {
            report($"'{nameof(targetResourceAmount)}' {targetResourceAmount} is below 1; using 1");
            targetResourceAmount = 1;
        }

        if (RewardAmount < 0)
        {
            report($"'{nameof(RewardAmount)}' {RewardAmount} is below 0; using 0");
            RewardAmount = 0;
        }

        questName = Text(questName, nameof(questName), report);
        questDescription = Text(questDescription, nameof(questDescription), report);
        questDetailedDescription = Text(questDetailedDescription, nameof(questDetailedDescription), report);
        buildingName = Text(buildingName, nameof(buildingName), report);
    }

    /// <summary>Writes the record as the save store's serializer does: properties first, then fields in order.</summary>
    internal void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean(nameof(IsReady), IsReady);
        writer.WriteString(nameof(questName), questName);
        writer.WriteString(nameof(questDescription), questDescription);
        writer.WriteString(nameof(questDetailedDescription), questDetailedDescription);
        Write(writer, nameof(questResourceType), questResourceType);
        writer.WriteNumber(nameof(targetResourceAmount), targetResourceAmount);
        Write(writer, nameof(rewardResourceType), rewardResourceType);
        writer.WriteNumber(nameof(RewardAmount), RewardAmount);
        // A value that is not finite goes out as its name, and is refused when it comes back.
        if (float.IsFinite(progress)) writer.WriteNumber(nameof(progress), progress);
        else writer.WriteString(nameof(progress), progress.ToString(null, CultureInfo.InvariantCulture));
        writer.WriteBoolean(nameof(completed), completed);
        writer.WriteString(nameof(buildingName), buildingName);
        writer.WriteEndObject();
    }

    // By name, as the serializer's enum converter writes a named value, and as a number otherwise.
    private static void Write(Utf8JsonWriter writer, string name, ResourceType type)
    {
        if (Enum.IsDefined(type)) writer.WriteString(name, ResourceKeys.Of(type));
        else writer.WriteNumber(name, (int)type);
    }

    private static string Text(string? text, string field, Action<string> report)
    {
        if (text is not null) return text;
        report($"'{field}' is null; using an empty text");
        return "";
    }
}
