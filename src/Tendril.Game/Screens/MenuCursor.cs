using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Screens;

/// <summary>
/// Choosing among the entries of an open menu page without a mouse: the keys or the gamepad move a
/// highlight up and down, press the entry under it or step its value left and right. Nothing is
/// highlighted until the first move, so a mouse player sees the page as authored.
/// </summary>
internal sealed class MenuCursor(Color highlight)
{
    /// <summary>One entry: the graphic lit while it is chosen, what pressing it does, and how it steps (none for a plain button).</summary>
    public readonly record struct Entry(Graphic Graphic, Action Press, Action<int>? Step = null);

    private readonly List<Entry> _entries = [];
    private int _index = -1;
    private Color _unlit;

    public Entry? Chosen => _index >= 0 ? _entries[_index] : null;

    public static Entry ForButton(Button button) => new(button.TargetGraphic!, button.Click);

    /// <summary>Takes the entries of a newly shown page; nothing is chosen yet.</summary>
    public void Show(IEnumerable<Entry> entries)
    {
        Unlight();
        _entries.Clear();
        _entries.AddRange(entries);
        _index = -1;
    }

    /// <summary>Reads this frame's keys and buttons: moves, presses or steps.</summary>
    public void Steer(Input input)
    {
        if (_entries.Count == 0) return;
        if (Down(input, Key.Up, Key.W, GamepadButton.DpadUp)) Move(-1);
        else if (Down(input, Key.Down, Key.S, GamepadButton.DpadDown)) Move(1);
        else if (Chosen is not { } chosen) return;
        else if (Down(input, Key.Enter, Key.Space, GamepadButton.South)) chosen.Press();
        else if (Down(input, Key.Left, Key.A, GamepadButton.DpadLeft)) chosen.Step?.Invoke(-1);
        else if (Down(input, Key.Right, Key.D, GamepadButton.DpadRight)) chosen.Step?.Invoke(1);
    }

    private static bool Down(Input input, Key key, Key other, GamepadButton button) =>
        input.IsKeyDown(key) || input.IsKeyDown(other) || input.IsButtonDown(button);

    private void Move(int delta)
    {
        Unlight();
        _index = _index < 0 ? (delta > 0 ? 0 : _entries.Count - 1) : (_index + delta + _entries.Count) % _entries.Count;
        var graphic = _entries[_index].Graphic;
        _unlit = graphic.Color;
        graphic.Color = highlight;
    }

    private void Unlight()
    {
        if (Chosen is { } chosen && !chosen.Graphic.IsDestroyed) chosen.Graphic.Color = _unlit;
    }
}
