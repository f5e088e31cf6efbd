using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Game.Sound;

namespace Tendril.Game.Screens;

/// <summary>
/// The settings page: one row per preference of this machine, made from a row template. A change
/// applies at once (the window and the sound read the preferences every frame) and is kept for the next
/// start; values changed elsewhere (F3, F11) show as soon as they change.
/// </summary>
[RunsWhilePaused]
public sealed class SettingsPage : Component
{
    public const float RowSpacing = 42f;

    public static readonly (int Width, int Height)[] WindowSizes = [(1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    public static readonly int[] FrameRateCaps = [30, 60, 90, 120, 144, 240, 0];
    public static readonly float[] HudScales = [0.75f, 0.9f, 1f, 1.1f, 1.25f, 1.5f];

    /// <summary>The settings in the order the page lists them.</summary>
    public static readonly Setting[] All =
    [
        Setting.Toggle("Fullscreen", p => p.Fullscreen, (p, v) => p.Fullscreen = v),
        Setting.Choice<(int Width, int Height)>("Window size", WindowSizes, p => (p.WindowWidth, p.WindowHeight), (p, v) => (p.WindowWidth, p.WindowHeight) = v,
            v => $"{v.Width} x {v.Height}", (a, b) => Math.Abs(a.Width * a.Height - b.Width * b.Height)),
        Setting.Percent("Master volume", p => p.MasterVolume, (p, v) => p.MasterVolume = v),
        Setting.Percent("Effects volume", p => p.EffectsVolume, (p, v) => p.EffectsVolume = v),
        Setting.Percent("Music volume", p => p.MusicVolume, (p, v) => p.MusicVolume = v),
        Setting.Toggle("Mute", p => p.Muted, (p, v) => p.Muted = v),
        Setting.Choice("Frame-rate cap", FrameRateCaps, p => p.FrameRateCap, (p, v) => p.FrameRateCap = v,
            v => v == 0 ? "Off" : v.ToString(CultureInfo.InvariantCulture) + " fps", (a, b) => Math.Abs((a == 0 ? 1000 : a) - (b == 0 ? 1000 : b))),
        Setting.Toggle("VSync", p => p.VSync, (p, v) => p.VSync = v),
        Setting.Toggle("Frame-rate counter (F3)", p => p.ShowFrameRate, (p, v) => p.ShowFrameRate = v),
        Setting.Toggle("Pause when the window loses focus", p => p.PauseOnFocusLoss, (p, v) => p.PauseOnFocusLoss = v),
        Setting.Choice("HUD scale", HudScales, p => p.HudScale, (p, v) => p.HudScale = v, Setting.Percentage, (a, b) => Math.Abs(a - b)),
    ];

    [Authored] public Template? rowTemplate;

    /// <summary>Where the rows go, the first at its top.</summary>
    [Authored] public Transform? rows;

    [NotCloned] private readonly List<SettingRow> _rows = [];
    [NotCloned] private int _shownVersion = -1;

    public IReadOnlyList<SettingRow> Rows => _rows;

    /// <summary>The rows as entries of the menu's keyboard and gamepad cursor: pressing steps up.</summary>
    internal IEnumerable<MenuCursor.Entry> Entries() =>
        _rows.Where(r => r.Background is not null).Select(r => new MenuCursor.Entry(r.Background!, () => r.Step(1, Changed), d => r.Step(d, Changed)));

    protected override void OnCreated()
    {
        if (rowTemplate is null || rows is null) return;
        for (var i = 0; i < All.Length; i++)
        {
            var row = Host.Instantiate(rowTemplate, rows).GetComponent<SettingRow>()
                ?? throw new InvalidOperationException($"'{rowTemplate}' has no {nameof(SettingRow)}.");
            row.SceneObject.Name = All[i].Label;
            if (row.GetComponent<Engine.UI.RectTransform>() is { } rect) rect.AnchoredPosition = new(0, -i * RowSpacing);
            row.Bind(All[i], Changed);
            _rows.Add(row);
        }
    }

    protected override void OnFrame()
    {
        if (Host.Preferences.Version == _shownVersion) return;
        _shownVersion = Host.Preferences.Version;
        foreach (var row in _rows) row.Refresh();
    }

    private void Changed() => Host.Sound.Play(SoundCues.MenuClick);
}
