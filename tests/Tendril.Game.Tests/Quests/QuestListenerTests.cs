/*
 * Checks that a quest listener fires when the quest it names is taken, and once more at each
 * restart or scene reload while that quest is still held. Listen attaches a listener whose event
 * feeds a Counter, so the tests read plain call counts, while QuestGame supplies the givers, the
 * book and the tracker. QuestGame does not place the listeners, so a test has to destroy and
 * attach them itself around a reload.
 */
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Quests;

namespace Tendril.Game.Tests.Quests;

public class QuestListenerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_fires_when_its_quest_is_taken_and_again_at_every_later_start(bool restart)
    {
        using var folder = new TempFolder();
        var quests = new[] { QuestGame.Quest("Skull Hunt"), QuestGame.Quest("Bone Pile") };
        var game = new QuestGame(folder.Path, quests);
        try
        {
            var (hunt, pile) = (Listen(game, "Skull Hunt"), Listen(game, "Bone Pile"));
            game.Step();
            Assert.Equal((0, 0), (hunt.Calls, pile.Calls));

            game.Take(game.Givers[0]);
            Assert.Equal((1, 0), (hunt.Calls, pile.Calls));
            Assert.Equal((1, 0), (hunt.Listener.m_OnQuestTakenCalled, pile.Listener.m_OnQuestTakenCalled));
            // The setting is stored under the bare quest name. The fallback of 0 makes a missing
            // key fail here.
            Assert.Equal(1, game.Host.StoredSettings.GetInt("Skull Hunt", 0));

            for (var start = 0; start < 2; start++)
            {
                if (restart)
                {
                    // The old game closes before the next opens on its folder, so what it stores
                    // while closing is there to be read.
                    game.Dispose();
                    game = new QuestGame(folder.Path, quests);
                }
                else
                {
                    // Reload destroys only what QuestGame placed; without these two calls the old
                    // listeners would live on beside the new ones.
                    game.Host.Destroy(hunt.Listener.SceneObject);
                    game.Host.Destroy(pile.Listener.SceneObject);
                    game.Reload();
                }

                (hunt, pile) = (Listen(game, "Skull Hunt"), Listen(game, "Bone Pile"));
                game.Step();
                // The counters are new in each pass, so 1 means one call at this start and not a
                // running total.
                Assert.Equal((1, 0), (hunt.Calls, pile.Calls));
            }
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_calls_authored_on_the_event_run_when_it_fires()
    {
        using var game = new QuestGame(null, QuestGame.Quest("Skull Hunt"));
        var gate = new SceneObject("Gate").AddComponent<Gate>();
        var listener = new SceneObject("Listener").AddComponent<QuestListener>();
        listener.questName = "Skull Hunt";
        listener.m_OnQuestTaken.calls.Add(new ClickBinding { target = gate, method = nameof(Gate.Open) });
        game.Host.Attach(gate.SceneObject);
        game.Host.Attach(listener.SceneObject);
        game.Step();

        game.Take(game.Giver);

        Assert.Equal(1, gate.Opened);
    }

    private static Counter Listen(QuestGame game, string quest)
    {
        var listener = new SceneObject($"Listener {quest}").AddComponent<QuestListener>();
        listener.questName = quest;
        var counter = new Counter(listener);
        // Subscribed before the listener is attached, so a call raised as it starts is counted
        // too.
        listener.OnQuestTaken.AddListener(counter.Count);
        game.Host.Attach(listener.SceneObject);
        return counter;
    }

    private sealed class Counter(QuestListener listener)
    {
        public QuestListener Listener { get; } = listener;

        public int Calls { get; private set; }

        public void Count() => Calls++;
    }

    private sealed class Gate : Component
    {
        public int Opened { get; private set; }

        public void Open() => Opened++;
    }
}
