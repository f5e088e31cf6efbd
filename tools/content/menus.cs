#!/usr/bin/env dotnet
#:project ../../src/Tendril.Game/Tendril.Game.csproj
#:include ContentWriter.cs
#:property PublishAot=false

// Writes the pause menu (content/templates/ui/pause-menu.json) with its settings and controls pages,
// and the settings page's row (content/templates/ui/setting-row.json).
// Run: dotnet run tools/content/menus.cs, then check-content.
using System.Text.Json.Nodes;
using Tendril.Engine.UI;
using Tendril.Game.Screens;
using static Node;

const string PauseMenuId = "templates/ui/pause-menu";
// Used twice, as the id the row is written under and as the settings page's rowTemplate, so the
// page keeps pointing at the row if the id changes.
const string SettingRowId = "templates/ui/setting-row";
// Main, Settings and Controls name the three page objects and also start the paths in the
// PauseMenu fields, which begin below the root. The main page's buttons "Settings" and "Controls"
// are separate literals: renaming a page here leaves the button's name alone.
const string Main = "Main";
const string Settings = "Settings";
const string Controls = "Controls";
const string PanelColor = "#2a1a40f2";
const string ButtonColor = "#5b3a8aff";
const string TitleColor = "#ffe27aff";
// The same value as TitleColor, but for key names and setting values, so either can change without
// the other.
const string KeyColor = "#ffe27aff";
const string TextColor = "#ffffffff";
const double ButtonWidth = 340;
// The main page sets its four buttons 80 apart (90, 10, -70, -150), which leaves 18 between
// neighbours; at 80 or more they would touch.
const double ButtonHeight = 62;

(string Heading, (string Keys, string Does)[] Lines)[] controls =
[
    ("Keyboard",
    [
        ("W A S D or arrows", "walk"),
        ("Esc", "pause menu, one page back"),
        ("F3", "frame-rate counter"),
        ("F11", "fullscreen"),
        ("Up, Down, Enter", "choose in menus"),
        ("Left, Right", "change a setting"),
    ]),
    ("Mouse and keys",
    [
        ("Press and drag", "anywhere off the buttons: walk"),
        ("Click", "menu and HUD buttons"),
        ("E", "upgrades"),
        ("F", "open the building or quest nearby"),
        ("Q", "quest tracker"),
    ]),
    ("Gamepad",
    [
        ("Left stick", "walk"),
        ("Start", "pause menu"),
        ("D-pad", "choose, change a setting"),
        ("A", "press"),
        ("B", "one page back"),
    ]),
];

var output = new ContentWriter();
// The SettingRow fields hold the children's names, so a child and its field must be renamed
// together. Label and Value are written empty. The right-hand controls are placed from the row's
// right edge: centres at -230, -140 and -50 are 90 apart, half of 40 plus half of 140, so Less,
// Value and More meet without overlapping. Widening one means moving its neighbours.
output.Template(SettingRowId, Obj("Setting Row",
    components:
    [
        Rect([0.5, 1], [0.5, 1], size: [720, 38], pivot: [0.5, 1]),
        C<Image>(new() { ["color"] = "#ffffff12", ["raycastTarget"] = false }),
        C<SettingRow>(new()
        {
            [nameof(SettingRow.label)] = "Label",
            [nameof(SettingRow.value)] = "Value",
            [nameof(SettingRow.less)] = "Less",
            [nameof(SettingRow.more)] = "More",
        }),
    ],
    children:
    [
        Obj("Label", components: [Rect([0, 0], [0, 1], [16, 0], [420, 0], [0, 0.5]), Aligned("", 22, TextColor, TextAlignment.Left)]),
        ButtonObj("Less", "<", [-230, 0], [40, 32], 24, anchor: [1, 0.5]),
        Obj("Value", components: [Rect([1, 0.5], [1, 0.5], [-140, 0], [140, 32]), Label("", 22, KeyColor)]),
        ButtonObj("More", ">", [-50, 0], [40, 32], 24, anchor: [1, 0.5]),
    ]));

// PauseMenu sits on the root, outside the Dim and page objects, which all start inactive. The page
// sizes are fixed while their contents can grow. Rows starts 80 below the top of a 650-high panel
// and Back begins at 578, so the number of settings times RowSpacing has 498 to fit in. The
// Controls columns stand at -330, 0 and 330, each 310 wide, so a fourth would fall outside the
// 1000-wide panel. A column's sixth line ends 322 down its 360; a seventh would end at 366 and run
// into the Goal text.
output.Template(PauseMenuId, Obj("Pause Menu",
    components:
    [
        // Over every other screen canvas of the game.
        C<Canvas>(new() { ["sortOrder"] = 50 }),
        FullRect(),
        C<PauseMenu>(new()
        {
            [nameof(PauseMenu.dim)] = "Dim",
            [nameof(PauseMenu.mainPage)] = Main,
            [nameof(PauseMenu.settingsPage)] = Settings,
            [nameof(PauseMenu.controlsPage)] = Controls,
            [nameof(PauseMenu.resumeButton)] = PathOf(Main, "Resume"),
            [nameof(PauseMenu.settingsButton)] = PathOf(Main, "Settings"),
            [nameof(PauseMenu.controlsButton)] = PathOf(Main, "Controls"),
            [nameof(PauseMenu.quitButton)] = PathOf(Main, "Quit"),
            [nameof(PauseMenu.settingsBackButton)] = PathOf(Settings, "Back"),
            [nameof(PauseMenu.controlsBackButton)] = PathOf(Controls, "Back"),
            [nameof(PauseMenu.controlsBackLabel)] = PathOf(Controls, "Back", "Text"),
        }),
    ],
    children:
    [
        // Takes every press while the menu is open, so nothing reaches the game's joystick or buttons.
        Obj("Dim", active: false, components: [FullRect(), C<Image>(new() { ["color"] = "#05030c90" })]),
        Obj(Main, active: false, components: [Rect(size: [440, 470]), Panel()], children:
        [
            Title("PAUSED", 180),
            ButtonObj("Resume", "Resume", [0, 90], [ButtonWidth, ButtonHeight], 30),
            ButtonObj("Settings", "Settings", [0, 10], [ButtonWidth, ButtonHeight], 30),
            ButtonObj("Controls", "Controls", [0, -70], [ButtonWidth, ButtonHeight], 30),
            ButtonObj("Quit", "Save and quit", [0, -150], [ButtonWidth, ButtonHeight], 30),
        ]),
        Obj(Settings, active: false, components:
        [
            Rect(size: [780, 650]),
            Panel(),
            C<SettingsPage>(new()
            {
                [nameof(SettingsPage.rowTemplate)] = SettingRowId,
                [nameof(SettingsPage.rows)] = PathOf(Settings, "Rows"),
            }),
        ], children:
        [
            Title("SETTINGS", 285),
            Obj("Rows", components: [Rect([0.5, 1], [0.5, 1], [0, -80], [720, SettingsPage.All.Length * SettingsPage.RowSpacing], [0.5, 1])]),
            ButtonObj("Back", "Back", [0, -280], [220, 54], 28),
        ]),
        Obj(Controls, active: false, components: [Rect(size: [1000, 560]), Panel()], children:
        [
            Title("CONTROLS", 235),
            .. controls.Select((column, i) => Column(column.Heading, column.Lines, -330 + i * 330)),
            Obj("Goal", components:
            [
                Rect(position: [0, -160], size: [920, 30]),
                Label("Walk up to enemies: your tentacles drain them. Unload your hold on the yellow pads.", 22, TextColor),
            ]),
            ButtonObj("Back", "Back", [0, -225], [220, 54], 28),
        ]),
    ]));

// Builds a new object on each call because a JsonNode can have only one parent: one instance
// shared by the pages would throw when added again.
static JsonObject Panel() => C<Image>(new() { ["color"] = PanelColor });

// y is measured up from the page's centre, so it depends on the page's height: 180 on the 470-high
// main page puts the title's middle 55 below the top edge. Change it along with the page size.
static JsonObject Title(string text, double y) =>
    Obj("Title", components: [Rect(position: [0, y], size: [600, 60]), Label(text, 44, TitleColor)]);

// Writes the TextLabel directly in order to set its alignment, stored as the enum member's name,
// such as "Left".
static JsonObject Aligned(string text, double size, string color, TextAlignment alignment) =>
    C<TextLabel>(new() { ["text"] = text, ["fontSize"] = size, ["color"] = color, ["alignment"] = alignment.ToString() });

// The name is what paths look up and the text is only the caption: "Quit" shows "Save and quit".
// The anchor serves as both minimum and maximum, so the size stays fixed whatever the parent's;
// without one the button is placed from the parent's centre. The caption's object must stay named
// "Text", since controlsBackLabel reaches it by that path. No click is bound here; the menu and
// row components get the buttons through their path fields.
static JsonObject ButtonObj(string name, string text, double[] position, double[] size, double fontSize, double[]? anchor = null) =>
    Obj(name, components:
    [
        Rect(anchor ?? [0.5, 0.5], anchor ?? [0.5, 0.5], position, size),
        C<Image>(new() { ["color"] = ButtonColor }),
        C<Button>(),
    ], children: [Obj("Text", components: [FullRect(), Label(text, fontSize, TextColor)])]);

// A heading and its lines, each a key in yellow over what it does.
static JsonObject Column(string heading, (string Keys, string Does)[] lines, double x) =>
    Obj(heading, components: [Rect(position: [x, 20], size: [310, 360])], children:
    [
        Obj("Heading", components: [Rect([0, 1], [1, 1], [0, -20], [0, 36], [0.5, 1]), Label(heading, 30, TitleColor)]),
        .. lines.Select((line, i) => Obj($"Line {i + 1}", components: [Rect([0, 1], [1, 1], [0, -60 - i * 44], [0, 42], [0.5, 1])], children:
        [
            Obj("Keys", components: [Rect([0, 0.5], [1, 1], size: [0, 0]), Aligned(line.Keys, 22, KeyColor, TextAlignment.Left)]),
            Obj("Does", components: [Rect([0, 0], [1, 0.5], size: [0, 0]), Aligned(line.Does, 18, TextColor, TextAlignment.Left)]),
        ])),
    ]);
