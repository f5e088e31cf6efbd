using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Quests;
using Tendril.Game.Tests.Buildings;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Quests;

/// <summary>
/// The economy's scene with the quests added in code: the book, the tracker and the quest panel joined to
/// the HUD hub, and a giver per quest asked for, each with its trigger volume and button, standing 10 m
/// apart along X. <see cref="Reload"/> replaces them all as a scene reload would; a second game on the same
/// save folder is a restart.
/// </summary>
internal sealed class QuestGame : IDisposable
{
    public static readonly Vector2 DetailOff = new(-400, -60);
    public static readonly Vector2 DetailOn = new(20, -60);
    public static readonly Vector2 StripOff = new(200, 40);
    public static readonly Vector2 StripOn = new(320, 40);
    public const float StripOffX = -10;
    public const float StripOnX = 20;

    private readonly QuestContent[] _quests;
    private readonly List<SceneObject> _placed = [];

    public QuestGame(string? saveFolder = null, params QuestContent[] quests)
    {
        Economy = new EconomyGame(saveFolder);
        _quests = quests;
        Place();
    }

    public EconomyGame Economy { get; }

    public GameHost Host => Economy.Host;

    public QuestManager Book { get; private set; } = null!;

    public QuestUIController Tracker { get; private set; } = null!;

    public QuestInGameUI Panel { get; private set; } = null!;

    public List<QuestGiver> Givers { get; } = [];

    public QuestGiver Giver => Givers[0];

    public bool TrackerShown => Tracker.SceneObject.ActiveSelf;

    /// <summary>A quest of <paramref name="target"/> units of <paramref name="type"/>, paying <paramref name="reward"/> units of <paramref name="rewardType"/>.</summary>
    public static QuestContent Quest(string name, int target = 40, ResourceType type = ResourceType.Skull, int reward = 50,
        ResourceType rewardType = ResourceType.Diamond, string description = "Collect {0} / {1} skulls") => new()
    {
        questName = name,
        questDescription = description,
        questDetailedDescription = $"The long story of {name}.",
        questResourceType = type,
        targetResourceAmount = target,
        rewardResourceType = rewardType,
        RewardAmount = reward,
    };

    /// <summary>A first run with the first giver's quest taken.</summary>
    public static QuestGame Taken(params QuestContent[] quests)
    {
        var game = new QuestGame(null, quests);
        game.Step();
        game.Take(game.Giver);
        return game;
    }

    public void Step(int frames = 1) => Economy.Step(frames);

    /// <summary>Waits until every tween of a toggle has ended.</summary>
    public void AfterToggle() => Economy.Seconds(1);

    /// <summary>Opens the panel at a giver, as its button's click does.</summary>
    public void Open(QuestGiver giver) => giver.OpenQuestPanel();

    /// <summary>Opens the panel at <paramref name="giver"/>, takes its quest and closes the panel.</summary>
    public void Take(QuestGiver giver)
    {
        Open(giver);
        Panel.takeQuestButton.Click();
        Panel.Close();
    }

    /// <summary>Destroys the quests' objects and places them afresh, as a won level's scene reload does.</summary>
    public void Reload()
    {
        foreach (var o in _placed) Host.Destroy(o);
        _placed.Clear();
        Givers.Clear();
        Step();
        Place();
        Step();
    }

    public void Dispose() => Economy.Dispose();

    private void Place()
    {
        var hub = LevelController.LevelControllerSingleton!.UIReferancer!;
        Tracker = BuildTracker();
        Panel = BuildingKit.Panel(Economy, new QuestInGameUI { resourceImageContent = BuildingKit.Icons() }, (p, window) =>
        {
            p.targetItemImage = BuildingKit.Child(window, "Target Icon").AddComponent<Image>();
            p.RewardItemImage = BuildingKit.Child(window, "Reward Icon").AddComponent<Image>();
            p.fillImage = BuildingKit.Child(window, "Fill").AddComponent<Image>();
            p.targetResourceAmountText = EconomyGame.Label("Target", window, "");
            p.resourceAmountText = EconomyGame.Label("Progress", window, "");
            p.rewardResourceAmountText = EconomyGame.Label("Reward", window, "");
            p.questNameText = EconomyGame.Label("Name", window, "");
            p.questDetailedDescriptionText = EconomyGame.Label("Story", window, "");
            p.collectButton = BuildingKit.ButtonOn(BuildingKit.Child(window, "Collect"));
            p.takeQuestButton = BuildingKit.ButtonOn(BuildingKit.Child(window, "Take"));
        });
        _placed.Add(Panel.SceneObject);
        hub.QuestInGameUI = Panel;
        hub.questUIController = Tracker;

        var bookObject = new SceneObject("Quest Book");
        Book = bookObject.AddComponent<QuestManager>();
        Book.questUIController = Tracker;
        Host.Attach(bookObject);
        _placed.Add(bookObject);

        for (var i = 0; i < _quests.Length; i++) Givers.Add(BuildGiver(_quests[i], $"Giver {i + 1}", new Vector3(10 * (i + 1), 0, 0)));
    }

    private QuestUIController BuildTracker()
    {
        var root = new SceneObject("Quest Tracker");
        root.AddComponent<RectTransform>();
        var strip = BuildingKit.Child(root, "Strip");
        var stripRect = strip.AddComponent<RectTransform>();
        stripRect.AnchoredPosition = new Vector2(StripOffX, 0);
        stripRect.SizeDelta = StripOff;
        var arrow = BuildingKit.Child(strip, "Arrow");
        arrow.Transform.LocalRotation = Engine.MathUtil.FromEuler(QuestUIController.ShutArrow);
        var detail = BuildingKit.Child(root, "Detail", active: false);
        var detailRect = detail.AddComponent<RectTransform>();
        detailRect.AnchoredPosition = DetailOff;
        var tracker = new QuestUIController
        {
            questButton = stripRect,
            questDetailPanel = detailRect,
            questPanelOffX = StripOffX,
            questPanelOnX = StripOnX,
            questPanelOffWidth = StripOff,
            questPanelOnWidth = StripOn,
            questDetailPanelOffPos = DetailOff,
            questDetailPanelOnPos = DetailOn,
            arrow = arrow.AddComponent<RectTransform>(),
            questNameText = EconomyGame.Label("Name", strip, ""),
            questDescriptionText = EconomyGame.Label("Description", detail, ""),
        };
        root.AddComponent(tracker);
        Host.Attach(root);
        _placed.Add(root);
        return tracker;
    }

    private QuestGiver BuildGiver(QuestContent quest, string name, Vector3 at)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var giver = new QuestGiver
        {
            questContent = quest,
            questUIOpenButton = BuildingKit.ButtonOn(BuildingKit.Child(root, "Button")),
            buildNameText = EconomyGame.Label("Name", root, ""),
            stateMarkerText = EconomyGame.Label("Marker", root, ""),
        };
        root.AddComponent(giver);
        root.AddComponent(new BoxCollider { size = new Vector3(4), isTrigger = true });
        Host.Attach(root);
        _placed.Add(root);
        return giver;
    }
}

/// <summary>Writes the quests' bus traffic in raise order, with the bank's additions: "taken Skull Hunt", "added Diamond 50", "completed Skull Hunt".</summary>
internal sealed class QuestBusLog : IDisposable
{
    private readonly QuestUIController? _tracker;

    public readonly List<string> Entries = [];

    public QuestBusLog(QuestUIController? tracker = null)
    {
        _tracker = tracker;
        EventManager.SendQuestDataEvent.AddListener(OnTaken);
        EventManager.QuestCompletedEvent.AddListener(OnCompleted);
        EventManager.ResourceAddedRemovedEvent.AddListener(OnBank);
    }

    public void Dispose()
    {
        EventManager.SendQuestDataEvent.RemoveListener(OnTaken);
        EventManager.QuestCompletedEvent.RemoveListener(OnCompleted);
        EventManager.ResourceAddedRemovedEvent.RemoveListener(OnBank);
    }

    // With the tracker's quest at the moment of the raise, when a tracker is watched.
    private void OnTaken(QuestData quest) =>
        Entries.Add($"taken {quest.questName}" + (_tracker is null ? "" : $" (tracker: {_tracker.CurrentQuest?.questName})"));

    private void OnCompleted(QuestData quest) => Entries.Add($"completed {quest.questName}");

    private void OnBank(SendGenericData<ResourceType, float, bool> e) =>
        Entries.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(e.Vdata ? "added" : "removed")} {e.Tdata} {e.Udata}"));
}
