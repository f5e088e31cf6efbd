namespace Tendril.Engine;

/// <summary>
/// A background scene load. Progress climbs to 0.9 over frames and waits there while activation is
/// held back; once allowed, the new scene replaces the old at the end of a frame and only then is it done.
/// </summary>
public sealed class SceneLoad
{
    internal const float ProgressPerFrame = 0.15f;

    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }
}
