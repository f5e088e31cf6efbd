using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Screens;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Screens;

/// <summary>What a menu scenario reads and presses: the pause menu of the real scene, clicked where its buttons are drawn.</summary>
internal static class MenuKit
{
    public static PauseMenu Menu(this GameScenario game) => game.Host.FindFirst<PauseMenu>() ?? throw new InvalidOperationException("No pause menu.");

    /// <summary>A button of the menu by its path under the menu, e.g. "Main/Settings".</summary>
    public static Button MenuButton(this GameScenario game, string path) =>
        game.Menu().Transform.Find(path)?.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{path}'.");

    public static SettingRow Row(this GameScenario game, string label) => game.Menu().settingsPage!.Rows.Single(r => r.Setting!.Label == label);

    /// <summary>A key down for one frame and up for the next, so the same key can go down again right after.</summary>
    public static void Press(this GameScenario game, Key key)
    {
        game.Tap(key);
        game.Step();
    }

    /// <summary>Clicks where <paramref name="button"/> is drawn this frame, as a mouse would, and runs the frame.</summary>
    public static void Click(this GameScenario game, Button button)
    {
        game.Host.Input.TapPointer(WindowCentre(game.Host, button.TargetGraphic!));
        game.Step();
    }

    /// <summary>The centre of a graphic in window pixels (origin top left), as the window draws it.</summary>
    public static Vector2 WindowCentre(GameHost host, Graphic graphic)
    {
        var items = new List<UIDrawItem>();
        host.UI.CollectDrawItems(items);
        return items.Single(i => i.Source == graphic).Box.Center;
    }
}
