using System.Numerics;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// The camera's view and projection in the engine's own convention (forward +Z, right +X, up +Y), in
/// System.Numerics row-vector form. The projection looks along +Z and maps depth to OpenGL's -1..1, so
/// +X lands on the right of the screen with no mirroring; the price is that outward faces wind clockwise
/// on screen, so the renderer culls the faces OpenGL calls front.
/// </summary>
public readonly record struct ViewProjection(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, Quaternion Rotation)
{
    public static ViewProjection Create(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var camera = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camera, out var view);
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
        return new ViewProjection(view, projection, position, rotation);
    }

    public Matrix4x4 ViewProjectionMatrix => View * Projection;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A world point in normalized device coordinates (x right, y up, z -1 near to 1 far).</summary>
    public Vector3 ToNdc(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
