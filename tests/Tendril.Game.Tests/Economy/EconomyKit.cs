/*
 * Supplies the economy tests with a recorder for bus events and a small scene built in code.
 * EconomyGame's constructor loads the scene, and the load calls Build, which fills the public
 * fields that tests read and drive. Tests then advance time with Step or Seconds and look at
 * labels, bars and the record. BusLog and several shortcuts rely on static events and singletons,
 * so one game should be live at a time and both helpers need disposing.
 */
using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Tests.Economy;

/// <summary>
/// Writes the economy's bus traffic in raise order: "added Exp 1200", "removed Exp 1000", "level 2",
/// "cargo Skull 5", "attack False". Stops listening when disposed.
/// </summary>
internal sealed class BusLog : IDisposable
{
    public readonly List<string> Entries = [];

    /// <summary>
    /// Listening starts here, so a test does its set-up first and creates the log just before the
    /// action it wants to see.
    /// </summary>
    public BusLog()
    {
        EventManager.ResourceAddedRemovedEvent.AddListener(OnBank);
        EventManager.PlayerLevelUpEvent.AddListener(OnLevel);
        EventManager.ResourceToCargoEvent.AddListener(OnCargo);
        EventManager.PlayerSetCanAttackEvent.AddListener(OnAttack);
    }

    /// <summary>
    /// Lets a test's own listener write between the bus entries, which shows what the game looked
    /// like at that point in the order.
    /// </summary>
    public void Mark(string note) => Entries.Add(note);

    public void Dispose()
    {
        EventManager.ResourceAddedRemovedEvent.RemoveListener(OnBank);
        EventManager.PlayerLevelUpEvent.RemoveListener(OnLevel);
        EventManager.ResourceToCargoEvent.RemoveListener(OnCargo);
        EventManager.PlayerSetCanAttackEvent.RemoveListener(OnAttack);
    }

    /// <summary>
    /// The third value tells a gain from a spend: Exp, 1000, false becomes "removed Exp 1000". The
    /// invariant culture keeps amounts the same on machines with another decimal sign.
    /// </summary>
    private void OnBank(SendGenericData<ResourceType, float, bool> e) =>
        Entries.Add(string.Create(CultureInfo.InvariantCulture, $"{(e.Vdata ? "added" : "removed")} {e.Tdata} {e.Udata}"));

    private void OnLevel(int level) => Entries.Add($"level {level}");

    private void OnCargo(SendGenericData<ResourceType, int> e) => Entries.Add($"cargo {e.Tdata} {e.Udata}");

    private void OnAttack(SendGenericData<bool> e) => Entries.Add($"attack {e.Tdata}");
}

/// <summary>
/// The economy's scene in code: the data manager, a screen HUD with the bank's labels (Exp, Skull, and
/// Diamond twice; none for Energy, Cargo, Card), the level label, the cargo bar, the skull counter with
/// its hint, the reward icons and the HUD hub, and a player tagged "Player" carrying the hold.
/// </summary>
internal sealed class EconomyGame : IDisposable
{
    public readonly TestGame Game;
    /// <summary>
    /// Holds one label per type. For Diamond, which has two, this is the second; the first is in
    /// FirstDiamondLabel.
    /// </summary>
    public readonly Dictionary<ResourceType, TextLabel> BankLabels = [];
    public TextLabel FirstDiamondLabel = null!;
    public TextLabel LevelLabel = null!;
    public Image BarFill = null!;
    public TextLabel BarText = null!;
    public TextLabel SkullText = null!;
    public TextLabel Hint = null!;
    public Transform IconTarget = null!;
    public EarnFeedbackController Feedback = null!;
    /// <summary>
    /// Stays null when the game is built without a player, and Hold cannot be used then.
    /// </summary>
    public SceneObject Player = null!;

    public EconomyGame(string? saveFolder = null, bool withPlayer = true)
    {
        Game = new TestGame(saveFolder);
        Game.Load("Economy", h => Build(h, withPlayer));
    }

    public GameHost Host => Game.Host;

    public ResourceManager Bank => ResourceManager.instance;

    public PlayerData Data => DataManager.instance.PlayerData;

    public CargoManager Hold => Player.GetComponent<CargoManager>()!;

    /// <summary>
    /// Reached through the hub on the scene's LevelController, so it works only because Build
    /// creates that controller and sets its UIReferancer.
    /// </summary>
    public CargoProgressBar Bar => LevelController.LevelControllerSingleton!.UIReferancer!.CargoProgressBar!;

    public CargoResourceUIManager CargoUI => LevelController.LevelControllerSingleton!.UIReferancer!.CargoResourceUIManager!;

    /// <summary>
    /// Casts the bank's float amount to int, so a fraction would be dropped.
    /// </summary>
    public int Held(ResourceType type) => (int)Bank.GetResourceCurrentAmount(type);

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// Converts at 60 frames per second, so 0.2 becomes 12 steps. Rounding keeps a float product
    /// slightly below a whole number from losing a frame.
    /// </summary>
    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60));

    public static void ToCargo(ResourceType type, int amount) =>
        EventManager.ResourceToCargoEvent.Invoke(new SendGenericData<ResourceType, int>(type, amount));

    public void Dispose() => Game.Dispose();

    /// <summary>A detached object with a label, for building trees before they go live.</summary>
    public static TextLabel Label(string name, SceneObject parent, string text = "authored")
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        var label = o.AddComponent<TextLabel>();
        // The default text remains until game code writes the label, so an assertion on "2" or
        // "0/2000" cannot pass on the initial value.
        label.Text = text;
        return label;
    }

    /// <summary>
    /// The data manager is created first and the player last. The HUD tree is wired while detached
    /// and attached in one go, so its components have their references when they go live.
    /// </summary>
    private void Build(GameHost h, bool withPlayer)
    {
        h.CreateObject("Data").AddComponent<DataManager>();

        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();

        var bankObject = new SceneObject("Bank");
        bankObject.Transform.SetParent(hud.Transform);
        var bank = bankObject.AddComponent<ResourceManager>();
        foreach (var type in new[] { ResourceType.Exp, ResourceType.Skull, ResourceType.Diamond, ResourceType.Diamond })
        {
            var label = Label(type.ToString(), bankObject);
            var entry = label.SceneObject.AddComponent<ResourceUIContent>();
            entry.type = type;
            entry.amountText = label;
            bank.resourceUIList.Add(entry);
            // Must run before the next line stores the label. On the first Diamond the dictionary
            // has no entry, so the label is kept here; on the second it has one, and only the
            // dictionary entry is replaced.
            if (type == ResourceType.Diamond && !BankLabels.ContainsKey(type)) FirstDiamondLabel = label;
            BankLabels[type] = label;
        }

        LevelLabel = Label("Level", hud);
        LevelLabel.SceneObject.AddComponent<PlayerLevelManager>().levelText = LevelLabel;

        var barObject = new SceneObject("CargoBar");
        barObject.Transform.SetParent(hud.Transform);
        var bar = barObject.AddComponent<CargoProgressBar>();
        var fillObject = new SceneObject("Fill");
        fillObject.Transform.SetParent(barObject.Transform);
        // The chained assignment gives the bar and the test the same Image, so a test reads
        // exactly what the bar writes.
        bar.fillImage = BarFill = fillObject.AddComponent<Image>();
        bar.progressText = BarText = Label("Text", barObject);

        var cargoObject = new SceneObject("CargoHUD");
        cargoObject.Transform.SetParent(hud.Transform);
        var cargoUI = cargoObject.AddComponent<CargoResourceUIManager>();
        cargoUI.CargoResourceText = SkullText = Label("Skulls", cargoObject);
        cargoUI.NoSpaceText = Hint = Label("NoSpace", cargoObject, "No space");

        var feedbackObject = new SceneObject("Feedback");
        feedbackObject.Transform.SetParent(hud.Transform);
        Feedback = feedbackObject.AddComponent<EarnFeedbackController>();
        // This object is never attached itself; it only serves as the template for the icons.
        var icon = new SceneObject("Icon");
        icon.AddComponent<EarnFeedbackElement>().spawnEase = Engine.Tweening.Ease.OutQuad;
        Feedback._earnFeedbackElementTemplate = new Template("icon", icon);
        var target = new SceneObject("Target");
        target.Transform.SetParent(hud.Transform);
        target.Transform.LocalPosition = new System.Numerics.Vector3(500, 300, 0);
        Feedback.target = IconTarget = target.Transform;

        var hub = hud.AddComponent<UIReferancer>();
        hub.CargoProgressBar = bar;
        hub.CargoResourceUIManager = cargoUI;
        // Disabled: it takes its place as the scene's controller on creation but plays no level.
        var level = new LevelController { Enabled = false, UIReferancer = hub };
        // The instance is made with `new` and passed in, so it is already disabled and has its hub
        // when it joins the HUD.
        hud.AddComponent(level);
        h.Attach(hud);

        if (!withPlayer) return;
        Player = new SceneObject("Player") { Tag = Consts.Tags.PLAYER };
        Player.AddComponent<CargoManager>();
        h.Attach(Player);
    }
}
