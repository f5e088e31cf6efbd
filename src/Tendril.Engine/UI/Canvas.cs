using System.Numerics;

namespace Tendril.Engine.UI;

/// <summary>
/// The root of a UI tree: every object under it with a <see cref="RectTransform"/> is laid out in the
/// canvas's units. A screen canvas places its own transform so that world positions under it are window
/// pixels (origin bottom left, y up): its transform sits at pivot x screen size with a uniform scale of
/// <see cref="ScaleFactor"/>. A screen canvas should be a root, or under unscaled parents. Canvases
/// nested in another canvas are laid out as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    [Authored] private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    [Authored] private int sortOrder;
    [Authored] private Vector2 referenceResolution = new(Screen.DefaultWidth, Screen.DefaultHeight);
    [Authored] private float matchWidthOrHeight = 0.5f;

    /// <summary>Set it before the canvas goes live (content does): a live screen canvas has already placed its transform.</summary>
    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>Canvases draw in rising order (ties: the one activated first draws first).</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>0 scales with the width only, 1 with the height only, 0.5 takes their geometric mean.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    public bool IsScreenSpace => renderMode == CanvasRenderMode.ScreenSpace;

    /// <summary>False for a canvas nested in another one; only root canvases are drawn and sorted on their own.</summary>
    public bool IsRoot
    {
        get
        {
            // Asked of every canvas every frame: a walk without the generic lookup's type test.
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                var components = o.ComponentList;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas { IsDestroyed: false }) return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Window pixels per canvas unit: (w / refW)^(1 - m) x (h / refH)^m times the player's HUD scale; 1 for
    /// world canvases.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsScreenSpace || SceneObject.Host is not { } host) return 1f;
            var screen = Screen.Of(host);
            var logW = MathF.Log2(screen.Width / MathF.Max(referenceResolution.X, 1f));
            var logH = MathF.Log2(screen.Height / MathF.Max(referenceResolution.Y, 1f));
            return MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight) * host.Preferences.HudScale;
        }
    }

    /// <summary>Size of the canvas in its own units: the window divided by the scale factor for screen canvases.</summary>
    internal Vector2 ScreenSizeInUnits()
    {
        var host = SceneObject.Host;
        var size = host is null ? referenceResolution : Screen.Of(host).Size;
        return size / ScaleFactor;
    }

    /// <summary>Puts a screen canvas's transform where its children's world positions come out in pixels.</summary>
    internal void PlaceOnScreen(RectTransform rect)
    {
        if (!IsScreenSpace || SceneObject.Host is not { } host) return;
        var s = ScaleFactor;
        var t = Transform;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = new Vector3(s, s, 1f);
        var p = rect.Pivot * Screen.Of(host).Size;
        t.Position = new Vector3(p, 0f);
    }

    protected internal override void OnCreated() => RectTransform.Of(SceneObject);

    protected internal override void OnActivated() => Host.UI.Register(this);

    protected internal override void OnDeactivated() => Host.UI.Unregister(this);
}
