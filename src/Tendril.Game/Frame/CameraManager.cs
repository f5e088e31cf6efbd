using Tendril.Engine;
using Tendril.Engine.Cameras;

namespace Tendril.Game.Frame;

/// <summary>The camera rig: the scene's virtual cameras by name, pointed at the player and switched by name.</summary>
public sealed class CameraManager : SceneSingleton<CameraManager>
{
    [Authored(Required = true)] public List<CameraContent> cameraContents = [];
    public Dictionary<string, VirtualCamera> cameras = [];

    /// <summary>Called once by the level controller with the placed player.</summary>
    public void Init(Transform _target)
    {
        foreach (var entry in cameraContents) cameras[entry.name] = entry.camera!;
        SetCamFollowTarget(Consts.CameraKeywords.GAMEPLAY_CAM, _target);
        SetCamFollowTarget(Consts.CameraKeywords.DEATH_CAM, _target);
        SelectCam(Consts.CameraKeywords.GAMEPLAY_CAM);
    }

    /// <summary>Makes the named camera outrank every other.</summary>
    public void SelectCam(string camName)
    {
        foreach (var entry in cameraContents) entry.camera!.Priority = 0;
        cameras[camName].Priority = 20;
    }

    public void SetCamFollowTarget(string camName, Transform? target)
    {
        var cam = cameras[camName];
        cam.Follow = target;
        cam.LookAt = target;
    }
}
