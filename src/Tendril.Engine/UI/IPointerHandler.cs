using System.Numerics;

namespace Tendril.Engine.UI;

/// <summary>
/// A component that takes presses routed by <see cref="UISystem"/>: the press goes to the first handler on
/// the topmost raycast graphic under the pointer or on its ancestors. Points are layout pixels (origin
/// bottom left, y up).
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 point);

    /// <summary>The press that went down on this handler ended; <paramref name="over"/> says whether it ended over it.</summary>
    void OnPointerUp(Vector2 point, bool over);
}
