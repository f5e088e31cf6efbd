namespace Tendril.Engine.UI;

/// <summary>Settings for a whole UI subtree: its alpha multiplies every graphic under it; the flags switch its buttons and presses off.</summary>
public sealed class CanvasGroup : Component
{
    [Authored] private float alpha = 1f;
    [Authored] private bool interactable = true;
    [Authored] private bool blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button under the group non-interactable.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>False lets presses pass through every graphic under the group.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>The product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        var a = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) a *= g.alpha;
            }
        }

        return a;
    }

    /// <summary>False when an enabled group on the object or an ancestor turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj) => !AnyAbove(obj, static g => !g.interactable);

    /// <summary>False when an enabled group on the object or an ancestor lets presses through.</summary>
    public static bool AllowsRaycasts(SceneObject obj) => !AnyAbove(obj, static g => !g.blocksRaycasts);

    private static bool AnyAbove(SceneObject obj, Func<CanvasGroup, bool> test)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g && test(g)) return true;
            }
        }

        return false;
    }
}
