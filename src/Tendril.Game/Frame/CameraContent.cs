using Tendril.Engine;
using Tendril.Engine.Cameras;

namespace Tendril.Game.Frame;

/// <summary>A virtual camera of the scene and the name the rig knows it by.</summary>
public sealed class CameraContent
{
    [Authored] public string name = "";
    [Authored(Required = true)] public VirtualCamera? camera;
}
