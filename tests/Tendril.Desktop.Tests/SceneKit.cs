using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Tests;

/// <summary>Building blocks for levels made in code (the benchmark's, the window tests').</summary>
internal static class SceneKit
{
    /// <summary>The main camera at <paramref name="at"/>, looking at <paramref name="target"/>.</summary>
    public static Camera MainCamera(GameHost host, Vector3 at, Vector3 target)
    {
        var obj = host.CreateObject("Main Camera");
        obj.Transform.Position = at;
        obj.Transform.LookAt(target);
        return obj.AddComponent<Camera>();
    }

    /// <summary>An object drawing <paramref name="mesh"/> at <paramref name="at"/>.</summary>
    public static MeshRenderer Place(GameHost host, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = host.CreateObject(name);
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A UI box anchored and pivoted at <paramref name="corner"/> of its parent.</summary>
    public static SceneObject UiBox(GameHost host, Transform parent, string name, Vector2 corner, Vector2 position, Vector2 size)
    {
        var obj = host.CreateObject(name, parent);
        var rt = RectTransform.Of(obj);
        rt.SetAnchors(corner, corner, corner);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }
}
