using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Engine.UI;

namespace Tendril.Game.Screens;

/// <summary>
/// A line of the settings page: the setting's name, its value, and buttons to step it down and up. The
/// image on the row itself is its background, lit while a keyboard or gamepad cursor is on it.
/// </summary>
public sealed class SettingRow : Component
{
    [Authored] public TextLabel? label;
    [Authored] public TextLabel? value;
    [Authored] public Button? less;
    [Authored] public Button? more;

    [NotCloned] private Setting? _setting;

    public Setting? Setting => _setting;

    public Image? Background => GetComponent<Image>();

    /// <summary>Shows <paramref name="setting"/>; <paramref name="changed"/> runs after each step.</summary>
    public void Bind(Setting setting, Action changed)
    {
        _setting = setting;
        if (label is not null) label.Text = setting.Label;
        less?.AddListener(() => Step(-1, changed));
        more?.AddListener(() => Step(1, changed));
        Refresh();
    }

    public void Step(int direction, Action? changed = null)
    {
        if (_setting is null) return;
        _setting.Step(Host.Preferences, direction);
        Refresh();
        changed?.Invoke();
    }

    public void Refresh()
    {
        if (_setting is not null && value is not null) value.Text = _setting.Show(Preferences);
    }

    private Preferences Preferences => Host.Preferences;
}
