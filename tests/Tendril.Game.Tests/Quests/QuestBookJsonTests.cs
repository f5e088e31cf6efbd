/*
 * Holds the quest book's own JSON writer to the output of the standard serializer, byte for byte
 * as text, and checks that saving a changed book allocates nothing and reads back equal. Both
 * tests take their books by name from Book, whose variants cover empty, ordinary, null-ridden and
 * awkward content.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;
using Tendril.Game.Economy;
using Tendril.Game.Quests;

namespace Tendril.Game.Tests.Quests;

public class QuestBookJsonTests
{
    /// <summary>
    /// Fields are included and enums are written by name; the book's own writer has to match both
    /// choices.
    /// </summary>
    private static readonly JsonSerializerOptions Serializer = new() { IncludeFields = true, Converters = { new JsonStringEnumConverter() } };

    /// <summary>
    /// Each name selects an arm of Book. A name without an arm of its own gets the odd texts book,
    /// so a new entry here needs a new arm there.
    /// </summary>
    public static TheoryData<string> Books => new() { "empty", "full", "holes", "odd texts" };

    [Theory]
    [MemberData(nameof(Books))]
    public void The_book_writes_itself_as_the_serializer_writes_it(string name)
    {
        var book = Book(name);

        var own = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, which must happen before
        // the text is read below.
        using (var writer = new Utf8JsonWriter(own)) book.WriteJson(writer);
        var serialized = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(serialized)) JsonSerializer.Serialize(writer, book, Serializer);

        Assert.Equal(Encoding.UTF8.GetString(serialized.WrittenSpan), Encoding.UTF8.GetString(own.WrittenSpan));
    }

    [Fact]
    public void Saving_the_book_after_its_progress_changed_makes_no_garbage_and_reads_back_as_saved()
    {
        using var folder = new TempFolder();
        var store = new SaveStore(folder.Path, new Log(console: TextWriter.Null));
        var book = Book("full");
        var counted = book.activeQuests[0];
        // The longest text first, so the kept buffer has grown before counting.
        counted.progress = 1.2345678f;
        // Three saves with a flush each pay the first-time costs before anything is counted.
        for (var i = 0; i < 3; i++)
        {
            counted.progress += 1;
            store.Save(QuestManager.SaveKey, book);
            store.Flush();
        }

        // Progress differs on each of the ten passes, so each save has new content to write. Flush
        // stays outside the measured code.
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 1; i <= 10; i++)
            {
                counted.progress = i;
                store.Save(QuestManager.SaveKey, book);
            }
        }));
        // Loaded without a flush after the last save, and must still show that save's progress of
        // 10.
        var loaded = store.Load(QuestManager.SaveKey, new QuestManagerData());
        Assert.Equal(JsonSerializer.Serialize(book, Serializer), JsonSerializer.Serialize(loaded, Serializer));
    }

    /// <summary>
    /// The "holes" book has a null quest inside one list, a null list and an empty one, three cases
    /// that JSON writes differently.
    /// </summary>
    private static QuestManagerData Book(string name) => name switch
    {
        "empty" => new QuestManagerData(),
        "full" => new QuestManagerData
        {
            activeQuests = [Quest("Skull Hunt", 12.5f), Quest("Bone Pile", 40)],
            completedQuests = [Quest("First Blood", 3, completed: true)],
            availableQuests = [Quest("Left Over", 0)],
        },
        "holes" => new QuestManagerData { activeQuests = [null!, Quest("Skull Hunt", 0)], completedQuests = null!, availableQuests = [] },
        _ => new QuestManagerData
        {
            activeQuests =
            [
                new QuestData
                {
                    // Accents, an emoji, quotes, angle brackets and control characters all need
                    // escaping under the default encoder. Below, 42 is outside the named resource
                    // types here, which the serializer writes as a number and not a name.
                    questName = "Crânes <rouges> & \"os\" 'vieux'", questDescription = "{0} / {1}\n\tdone", questDetailedDescription = null!,
                    questResourceType = (ResourceType)42, rewardResourceType = ResourceType.Card, targetResourceAmount = -3, RewardAmount = int.MaxValue,
                    progress = -0.1f, buildingName = "💀 Yard",
                },
            ],
        },
    };

    private static QuestData Quest(string name, float progress, bool completed = false) => new()
    {
        questName = name,
        questDescription = "Collect {0} / {1} skulls",
        questDetailedDescription = "Skulls lie in the yard.",
        questResourceType = ResourceType.Skull,
        targetResourceAmount = 40,
        rewardResourceType = ResourceType.Diamond,
        RewardAmount = 50,
        progress = progress,
        completed = completed,
        buildingName = "Bone Hut",
    };
}
