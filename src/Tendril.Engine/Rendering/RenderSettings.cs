using System.Numerics;

namespace Tendril.Engine.Rendering;

/// <summary>The scene's sky, fog and light. Levels set them when they load; the window reads them every frame.</summary>
public sealed class RenderSettings
{
    // From high up, behind and left of a camera looking along +Z, so the faces it sees are lit.
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    /// <summary>The settings of <paramref name="host"/>'s scene.</summary>
    public static RenderSettings Of(GameHost host) => host.Render.Settings;

    /// <summary>Drawn behind everything; without one the fog colour fills the background.</summary>
    public Material? SkyMaterial { get; set; }

    public Color FogColor { get; set; } = new(0.62f, 0.72f, 0.8f);

    /// <summary>Exponential-squared density per unit of distance; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.015f;

    public Color AmbientColor { get; set; } = new(0.38f, 0.4f, 0.45f);

    public Color LightColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>The way the sunlight travels (from the sun towards the ground), unit length.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(value);
    }
}
