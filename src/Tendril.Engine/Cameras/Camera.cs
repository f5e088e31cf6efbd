using System.Numerics;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;

namespace Tendril.Engine.Cameras;

/// <summary>
/// The camera that films the level, looking along its transform's forward (+Z) with +Y up. The most
/// recently activated camera is the main one; on activation it starts the host's <see cref="CameraBrain"/>,
/// which moves it to the live <see cref="VirtualCamera"/>.
/// </summary>
public sealed class Camera : Component
{
    [Authored] private float fieldOfView = 60f;
    [Authored] private float nearClip = 0.3f;
    [Authored] private float farClip = 1000f;
    [Authored] private float minHorizontalFieldOfView;
    [NotCloned] private (int Version, float FieldOfView, float MinHorizontal, float Aspect, float Near, float Far) _frustumView;
    [NotCloned] private Frustum _frustum;
    [NotCloned] private bool _frustumKnown;

    /// <summary>Vertical field of view in degrees, as the live virtual camera asks for it.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>
    /// The narrowest view across, in degrees: on a tall window the vertical view widens to keep it, so a
    /// portrait window still shows the sides of the level. 0 lets the view narrow with the window.
    /// </summary>
    public float MinHorizontalFieldOfView
    {
        get => minHorizontalFieldOfView;
        set => minHorizontalFieldOfView = Math.Clamp(value, 0f, 170f);
    }

    /// <summary>The vertical field of view the camera films with: <see cref="FieldOfView"/>, widened for <see cref="MinHorizontalFieldOfView"/>.</summary>
    public float ViewFieldOfView
    {
        get
        {
            var halfTan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
            var neededTan = MathF.Tan(minHorizontalFieldOfView * 0.5f * MathUtil.Deg2Rad) / MathF.Max(Aspect, 1e-3f);
            if (neededTan <= halfTan) return fieldOfView;
            return MathF.Min(2f * MathF.Atan(neededTan) * MathUtil.Rad2Deg, 179f);
        }
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = value;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value;
    }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => SceneObject.Host is { } host ? Screen.Of(host).Aspect : (float)Screen.DefaultWidth / Screen.DefaultHeight;

    /// <summary>The main camera of the host, or none.</summary>
    public static Camera? GetMain(GameHost host) => host.Cameras.MainCamera;

    public Frustum GetFrustum() => CurrentFrustum();

    /// <summary>Whether any part of a world box may be in view (the six-plane test).</summary>
    public bool IsVisible(Bounds worldBounds) => CurrentFrustum().Intersects(worldBounds);

    // Every enemy asks each frame whether it is in view; the planes are built again only when what they
    // are made of changed. The transform's version and the raw settings stand for the place and the
    // widened field of view, so a frame of unchanged view costs no matrix and no tangent.
    private ref readonly Frustum CurrentFrustum()
    {
        var transform = Transform;
        var view = (transform.Version, fieldOfView, minHorizontalFieldOfView, Aspect, nearClip, farClip);
        if (view != _frustumView || !_frustumKnown)
        {
            _frustumView = view;
            _frustumKnown = true;
            _frustum = new Frustum(transform.Position, transform.Rotation, ViewFieldOfView, view.Aspect, nearClip, farClip);
        }

        return ref _frustum;
    }

    /// <summary>
    /// A world point in screen pixels (origin bottom left, y up) with its distance along the view axis in z;
    /// a z at or below zero means the point is behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = SceneObject.Host is { } host ? Screen.Of(host).Size : new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        if (view.Z <= 1e-6f) return new Vector3(size * 0.5f, view.Z);
        var ty = MathF.Tan(ViewFieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ndcX = view.X / (view.Z * ty * Aspect);
        var ndcY = view.Y / (view.Z * ty);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, view.Z);
    }

    protected internal override void OnActivated() => Host.Cameras.AddCamera(this);

    protected internal override void OnDeactivated() => Host.Cameras.RemoveCamera(this);
}
