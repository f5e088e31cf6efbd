using System.Globalization;
using Tendril.Engine.Storage;

namespace Tendril.Game.Screens;

/// <summary>One line of the settings page: its name, how it shows its value, and how a step left (-1) or right (+1) changes it.</summary>
public sealed record Setting(string Label, Func<Preferences, string> Show, Action<Preferences, int> Step)
{
    public static Setting Toggle(string label, Func<Preferences, bool> get, Action<Preferences, bool> set) =>
        new(label, p => get(p) ? "On" : "Off", (p, _) => set(p, !get(p)));

    /// <summary>A volume from 0 to 100 % in steps of 10.</summary>
    public static Setting Percent(string label, Func<Preferences, float> get, Action<Preferences, float> set) =>
        new(label, p => Percentage(get(p)), (p, step) => set(p, MathF.Round(get(p) * 10f + step) / 10f));

    /// <summary>One of a list of values, in order; a value not in the list steps from the nearest one.</summary>
    public static Setting Choice<T>(string label, T[] values, Func<Preferences, T> get, Action<Preferences, T> set, Func<T, string> show, Func<T, T, double> distance) =>
        new(label, p => show(get(p)), (p, step) =>
        {
            var current = get(p);
            var at = Array.IndexOf(values, current);
            if (at < 0) at = Array.IndexOf(values, values.MinBy(v => distance(v, current)));
            set(p, values[Math.Clamp(at + step, 0, values.Length - 1)]);
        });

    public static string Percentage(float value) => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}
