using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Effects;

namespace Tendril.Game.Player;

/// <summary>
/// One tentacle beam: a line particle effect from the creature that ends at <see cref="pos4"/>, which
/// follows the seized target one unit above its origin. Hidden while no target is connected.
/// </summary>
public sealed class LineParticleEmitter : Component
{
    private static readonly Vector3 AboveTarget = new(0, 1, 0);

    public Transform? Target;

    /// <summary>The beam effect; its object is shown only while a target is connected.</summary>
    [Authored] public ParticleEffect? particleSystem;

    /// <summary>The beam's end, its fourth point.</summary>
    [Authored] public Transform? pos4;

    public void ConnectTheTarget(Transform target)
    {
        Target = target;
        particleSystem?.SceneObject.SetActive(true);
    }

    public void DisconnectTheTarget()
    {
        Target = null;
        particleSystem?.SceneObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        // The beam must run through the end point, whatever else bends it.
        if (particleSystem is null || pos4 is null) return;
        particleSystem.Shape = ParticleShape.Line;
        var points = particleSystem.LinePoints;
        if (points.Length == 0 || points[^1] != pos4) particleSystem.LinePoints = [.. points, pos4];
    }

    protected override void OnStarted() => particleSystem?.SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        if (Target is not null && pos4 is not null) pos4.Position = Target.Position + AboveTarget;
    }
}
