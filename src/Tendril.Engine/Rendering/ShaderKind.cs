namespace Tendril.Engine.Rendering;

/// <summary>Which of the window's shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>One directional light plus ambient, fogged.</summary>
    Lit,

    /// <summary>Flat colour, fogged; for glows, markers and beams.</summary>
    Unlit,

    /// <summary>Lit, and eaten away by "_DissolveAmount" (0 whole, 1 gone) with a glowing edge.</summary>
    Dissolve,

    /// <summary>The sky around the camera: a gradient from "_SkyTop" through "_SkyHorizon" to "_SkyBottom".</summary>
    Sky,
}
