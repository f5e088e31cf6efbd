using System.Text.Json;
using Tendril.Engine.Storage;

namespace Tendril.Game.Quests;

/// <summary>
/// The quest book as it is saved: every quest the player holds, by where it stands. Saved after every
/// change of a quest's progress, so it writes itself, as the serializer would.
/// </summary>
[SavedRecord]
public sealed class QuestManagerData : IWritesJson
{
    /// <summary>Taken and not yet completed, in the order taken.</summary>
    public List<QuestData> activeQuests = [];

    /// <summary>Paid, in the order completed.</summary>
    public List<QuestData> completedQuests = [];

    /// <summary>Offered and not yet started; a take fills and empties it at once.</summary>
    public List<QuestData> availableQuests = [];

    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        Write(writer, nameof(activeQuests), activeQuests);
        Write(writer, nameof(completedQuests), completedQuests);
        Write(writer, nameof(availableQuests), availableQuests);
        writer.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter writer, string name, List<QuestData>? quests)
    {
        if (quests is null)
        {
            writer.WriteNull(name);
            return;
        }

        writer.WriteStartArray(name);
        foreach (var quest in quests)
        {
            if (quest is null) writer.WriteNullValue();
            else quest.WriteJson(writer);
        }

        writer.WriteEndArray();
    }
}
