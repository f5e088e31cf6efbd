using Tendril.Engine.Effects;

namespace Tendril.Engine.Rendering;

/// <summary>
/// What one host has to draw: the active mesh renderers and particle effects, and the scene's render
/// settings. Effects are simulated here after tweens, so an end point moved during the frame is used
/// the same frame. The window reads the lists and draws them.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    // Crowds leave and enter the view by the hundred; removal takes constant time, not a search.
    private readonly SlotList<MeshRenderer> _renderers = new(static r => r.RenderSlot, static (r, slot) => r.RenderSlot = slot);
    private readonly List<ParticleEffect> _effects = [];
    private ulong _effectSeeds = 0x7E4D_2111;

    internal RenderWorld()
    {
    }

    public RenderSettings Settings { get; } = new();

    /// <summary>The active renderers, in no particular order: one that leaves gives its place to the last.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>Where this host's effects rent their particles.</summary>
    public ParticleStore Particles { get; } = new();

    public void Update(float deltaTime)
    {
        for (var i = 0; i < _effects.Count; i++) _effects[i].Simulate(deltaTime);
    }

    /// <summary>Each effect gets its own random stream, so effects never shift the game's random numbers.</summary>
    internal ulong NextEffectSeed() => ++_effectSeeds;

    internal void Add(MeshRenderer renderer) => _renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
