using Tendril.Engine;

namespace Tendril.Game.Quests;

/// <summary>
/// Objects of the level that stay hidden until a quest listener's call reveals them (a yard's pack, a farm),
/// and that the listener reveals again at every later start.
/// </summary>
public sealed class QuestReveal : Component
{
    [Authored] public List<SceneObject> revealed = [];

    public void Reveal()
    {
        foreach (var o in revealed)
        {
            if (o is { IsDestroyed: false }) o.SetActive(true);
        }
    }
}
