namespace Tendril.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the level; the canvas fills the window, scaled from its reference resolution.</summary>
    ScreenSpace,

    /// <summary>A panel in the level that goes wherever its transform goes; drawn under the screen canvases.</summary>
    WorldSpace,
}
