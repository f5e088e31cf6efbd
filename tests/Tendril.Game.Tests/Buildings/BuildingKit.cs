/*
 * Builds test buildings, their panels and colliding bodies as extension methods on EconomyGame, so
 * a test can set up a scene in a few calls. Each builder creates a root object, fills in the
 * controller's references, adds the components and only then attaches the root to the game's host.
 * The panel builders also store their panel in the UIReferancer of the LevelController singleton,
 * which must exist by then. CultureScope stands apart: it switches the culture for as long as a
 * test holds it.
 */
using System.Globalization;
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Buildings;

/// <summary>
/// Farms, exchangers and their shared panels built in code and placed in the economy's scene: each panel
/// joins the HUD hub, each building carries its trigger volume and its button.
/// </summary>
internal static class BuildingKit
{
    /// <summary>
    /// Shared so that a test can compare an icon's colour with it; the other icons are given no
    /// colour of their own.
    /// </summary>
    public static readonly Color EnergyTint = new(1, 0.85f, 0.3f, 1);

    /// <summary>
    /// Only these three types have an entry, so a panel bound to another resource finds no icon
    /// here. Each call builds a new set.
    /// </summary>
    public static SOResourceImageContent Icons() => new()
    {
        resourceImageDataList =
        [
            new() { type = ResourceType.Skull, sprite = "icons/skull" },
            new() { type = ResourceType.Energy, sprite = "icons/bolt", color = EnergyTint },
            new() { type = ResourceType.Diamond, sprite = "icons/gem" },
        ],
    };

    /// <summary>
    /// Needs the level singleton and its UIReferancer, or the last assignment throws. A second call
    /// replaces the registered panel, though the earlier one stays in the scene.
    /// </summary>
    public static FarmPanelController FarmPanel(this EconomyGame game)
    {
        // The callback runs before the panel is added to its root, so these references are set by
        // the time the scene sees the controller.
        var panel = Panel(game, new FarmPanelController { resourceImageContent = Icons() }, (p, window) =>
        {
            p.ResourceImage = Child(window, "Icon").AddComponent<Image>();
            p.fillImage = Child(window, "Fill").AddComponent<Image>();
            p.resourceAmountText = EconomyGame.Label("Stock", window, "");
            p.farmNameText = EconomyGame.Label("Name", window, "");
            p.collectButton = ButtonOn(Child(window, "Collect"));
        });
        LevelController.LevelControllerSingleton!.UIReferancer!.FarmPanelController = panel;
        return panel;
    }

    /// <summary>
    /// Follows the same steps as FarmPanel, but with two icons and two amounts, one for each side
    /// of the trade.
    /// </summary>
    public static ExchangerPanelController ExchangerPanel(this EconomyGame game)
    {
        var panel = Panel(game, new ExchangerPanelController { resourceImageContent = Icons() }, (p, window) =>
        {
            p.fromResourceImage = Child(window, "Give").AddComponent<Image>();
            p.toResourceImage = Child(window, "Get").AddComponent<Image>();
            p.fromResourceAmountText = EconomyGame.Label("Give Amount", window, "");
            p.toResourceAmountText = EconomyGame.Label("Get Amount", window, "");
            p.buildingNameText = EconomyGame.Label("Name", window, "");
            p.collectButton = ButtonOn(Child(window, "Exchange"));
        });
        LevelController.LevelControllerSingleton!.UIReferancer!.ExchangerPanelController = panel;
        return panel;
    }

    /// <summary>A farm with its displays, a 4 m trigger volume and its button, placed at <paramref name="at"/>.</summary>
    public static FarmController Farm(this EconomyGame game, string name = "Energy Farm", ResourceType type = ResourceType.Energy, Vector3? at = null)
    {
        var root = new SceneObject(name);
        // Without a position the building stands at the origin, where tests move bodies to touch
        // it.
        root.Transform.Position = at ?? Vector3.Zero;
        var farm = new FarmController
        {
            farmName = name,
            resourceType = type,
            farmButtonUI = Child(root, "Button"),
            progressFillImage = Child(root, "Bar").AddComponent<Image>(),
            circleProgressFillImage = Child(root, "Dial").AddComponent<Image>(),
            progressText = EconomyGame.Label("Stock", root),
            farmNameText = EconomyGame.Label("Name", root),
        };
        var button = ButtonOn(farm.farmButtonUI);
        // The binding names its target object and method, so the farm has to exist before its
        // button can be wired; a click then takes the route a player's click would.
        button.Bindings.Add(new ClickBinding { target = farm, method = nameof(FarmController.FarmUIButton) });
        root.AddComponent(farm);
        root.AddComponent(new BoxCollider { size = new Vector3(4), isTrigger = true });
        game.Host.Attach(root);
        return farm;
    }

    public static ExchangerController Exchanger(this EconomyGame game, ExchangerData terms, Vector3? at = null)
    {
        var root = new SceneObject(terms.buildingName);
        root.Transform.Position = at ?? Vector3.Zero;
        var exchanger = new ExchangerController
        {
            exchangerData = terms,
            buildingButtonUI = ButtonOn(Child(root, "Button")),
            buildNameText = EconomyGame.Label("Name", root),
        };
        // Added after the initializer because the binding needs the finished exchanger as its
        // target.
        exchanger.buildingButtonUI.Bindings.Add(new ClickBinding { target = exchanger, method = nameof(ExchangerController.BuildingUIButton) });
        root.AddComponent(exchanger);
        root.AddComponent(new BoxCollider { size = new Vector3(4), isTrigger = true });
        game.Host.Attach(root);
        return exchanger;
    }

    /// <summary>
    /// Amounts are passed on as given, fractions included, so a test can set a price such as 2.5.
    /// </summary>
    public static ExchangerData Terms(string name, ResourceType from, float fromAmount, ResourceType to, float toAmount) => new()
    {
        buildingName = name,
        fromResourceType = from,
        fromResourceAmount = fromAmount,
        toResourceType = to,
        toResourceAmount = toAmount,
    };

    /// <summary>An object with a sphere collider, standing far from every building until moved.</summary>
    public static SceneObject Body(this EconomyGame game, string tag, int layer = 0)
    {
        var body = new SceneObject(tag) { Tag = tag, Layer = layer };
        // With a radius of 0.5 the body reaches to x = -19.5, while a building at the origin has a
        // volume only 4 wide.
        body.Transform.Position = new Vector3(-20, 0, 0);
        body.AddComponent(new SphereCollider { radius = 0.5f });
        game.Host.Attach(body);
        return body;
    }

    /// <summary>Puts <paramref name="body"/> somewhere and lets physics see it there.</summary>
    public static void Move(this EconomyGame game, SceneObject body, Vector3 to)
    {
        body.Transform.Position = to;
        // Both steps run before this returns, so a caller can check the effect of entering or
        // leaving a trigger on its next line.
        game.Step(2);
    }

    public static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        // Set before parenting, so an inactive child never joins its parent as an active one.
        o.SetActive(active);
        o.Transform.SetParent(parent.Transform);
        return o;
    }

    // A panel's root with its hidden window and close control; the panel's own parts go into the window.
    private static T Panel<T>(EconomyGame game, T panel, Action<T, SceneObject> parts)
        where T : BuildingPanel
    {
        // The controller sits on the root, which stays active, and only the window below it starts
        // hidden. The panel is therefore live in the scene while it is closed. The window and
        // close button must exist before the callback runs, since it hangs the panel's own parts
        // under that window.
        var root = new SceneObject(typeof(T).Name);
        panel.content = Child(root, "Window", active: false);
        panel.closeButton = ButtonOn(Child(panel.content, "Close"));
        parts(panel, panel.content);
        root.AddComponent(panel);
        game.Host.Attach(root);
        return panel;
    }

    /// <summary>
    /// Puts an Image and a Button on the same object and returns the Button, leaving any click
    /// binding to the caller.
    /// </summary>
    private static Button ButtonOn(SceneObject o)
    {
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }
}

/// <summary>Plays a test in one culture, as the player's machine would format numbers, and restores the thread's own.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;

    /// <summary>
    /// Changes number and date formatting for the current thread but not the UI language. Scopes
    /// that are nested must be disposed in reverse order to get back to the first culture.
    /// </summary>
    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _before;
}
