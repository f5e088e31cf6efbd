namespace Tendril.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's place while active and enabled. Reading
/// <see cref="Material"/> gives the renderer its own copy of the shared material the first time, so
/// changing it (a dissolve, a tint) touches this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    [Authored] private Mesh? mesh;
    // The shared material; content names it plainly, as the one a renderer is given.
    [Authored] private Material? material;
    // A part of a bigger model: drawn with that renderer's material, and only while that renderer draws,
    // so the whole model dissolves or hides when its main renderer does.
    [Authored] private MeshRenderer? partOf;
    [NotCloned] private Material? _instance;
    [NotCloned] private RenderWorld? _world;
    [NotCloned] private Bounds _worldBounds;
    [NotCloned] private Mesh? _boundsMesh;
    [NotCloned] private int _boundsVersion;
    [NotCloned] private bool _boundsKnown;

    /// <summary>Place in the render world's list while active.</summary>
    [NotCloned] internal int RenderSlot = -1;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The shared asset; assigning it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of the shared material, made on first read; assigning sets the shared one.</summary>
    public Material? Material
    {
        get
        {
            if (_instance is null && material is not null) _instance = material.Clone();
            return _instance;
        }
        set => SharedMaterial = value;
    }

    /// <summary>What is drawn: the main renderer's material for a part, else the own copy if one was made, else the shared material. Never makes a copy.</summary>
    public Material? DrawnMaterial => partOf is { IsDestroyed: false } main ? main.DrawnMaterial : _instance ?? material;

    /// <summary>The renderer whose material and visibility this one follows, if it is part of a model.</summary>
    public MeshRenderer? PartOf
    {
        get => partOf;
        set => partOf = value;
    }

    /// <summary>False while the main renderer of a part is off.</summary>
    public bool IsDrawn => partOf is null || partOf.IsActiveAndEnabled;

    public bool HasOwnMaterial => _instance is not null;

    /// <summary>
    /// How much of the renderer shows, 0 to 1, on top of its material's own alpha: below 1 it is drawn
    /// see-through, after the solid ones (an obstacle faded out of the camera's way). Kept apart from the
    /// material so a fade never makes a copy of it or splits an instanced batch.
    /// </summary>
    [NotCloned] public float Fade = 1f;

    /// <summary>The world-space box around the mesh; a point at the object's position without a mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var transform = Transform;
            if (mesh is null) return new Bounds(transform.Position, default);
            // Every enemy's view test asks each frame; one out of view stands still, so its box stays as it was.
            if (_boundsKnown && ReferenceEquals(mesh, _boundsMesh) && transform.Version == _boundsVersion) return _worldBounds;
            _worldBounds = mesh.LocalBounds.Transformed(transform.LocalToWorldMatrix);
            _boundsMesh = mesh;
            _boundsVersion = transform.Version;
            _boundsKnown = true;
            return _worldBounds;
        }
    }

    protected internal override void OnActivated()
    {
        _world = Host.Render;
        _world.Add(this);
    }

    protected internal override void OnDeactivated()
    {
        _world?.Remove(this);
        _world = null;
    }
}
