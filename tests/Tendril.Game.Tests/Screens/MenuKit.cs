using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Screens;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Screens;

/// <summary>What a menu scenario reads and presses in the pause menu of the real scene (clicks go through the scenario's Click).</summary>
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
}
