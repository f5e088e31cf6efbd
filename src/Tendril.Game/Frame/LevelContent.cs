using Tendril.Engine;
using Tendril.Engine.Rendering;

namespace Tendril.Game.Frame;

/// <summary>One authored level: the template of its scene objects, its sky, its fog colour, the name players know it by and its music.</summary>
public sealed class LevelContent : IAsset
{
    /// <summary>A template rooted in a LevelFacade.</summary>
    [Authored(Required = true)] public Template LevelFacade = null!;
    [Authored] public Material SkyboxMat = null!;
    [Authored] public Color FogColor;

    /// <summary>Shown in the window's title.</summary>
    [Authored] public string LevelName = "";

    /// <summary>The sound cue of the level's music loop.</summary>
    [Authored] public string Music = "";
}
