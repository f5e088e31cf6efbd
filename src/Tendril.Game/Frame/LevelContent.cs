using Tendril.Engine;
using Tendril.Engine.Rendering;

namespace Tendril.Game.Frame;

/// <summary>One authored level: the template of its scene objects, its sky and its fog colour.</summary>
public sealed class LevelContent : IAsset
{
    /// <summary>A template rooted in a LevelFacade.</summary>
    [Authored(Required = true)] public Template LevelFacade = null!;
    [Authored] public Material SkyboxMat = null!;
    [Authored] public Color FogColor;
}
