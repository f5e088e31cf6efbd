namespace Tendril.Engine.Effects;

/// <summary>
/// A composed effect: plays, stops and reports every <see cref="ParticleEffect"/> on its object and
/// below it as one (a burn is flames, embers and smoke together).
/// </summary>
public sealed class VisualEffect : Component
{
    [NotCloned] private readonly List<ParticleEffect> _parts = [];

    public bool IsPlaying
    {
        get
        {
            foreach (var p in Parts()) if (p.IsPlaying) return true;
            return false;
        }
    }

    public bool IsAlive
    {
        get
        {
            foreach (var p in Parts()) if (p.IsAlive) return true;
            return false;
        }
    }

    public void Play()
    {
        foreach (var p in Parts()) p.Play();
    }

    public void Stop(bool clear = false)
    {
        foreach (var p in Parts()) p.Stop(clear);
    }

    /// <summary>Starts over: clears what shows and plays again.</summary>
    public void Replay()
    {
        foreach (var p in Parts())
        {
            p.Stop(clear: true);
            p.Play();
        }
    }

    // Sized for every part with the effect, so that a burn's first play (a pooled enemy's first death) grows nothing.
    protected internal override void OnCreated()
    {
        SceneObject.CollectInChildren(_parts, includeInactive: true);
        _parts.Clear();
    }

    private List<ParticleEffect> Parts()
    {
        // Looked up each time: parts come and go with their objects.
        _parts.Clear();
        SceneObject.CollectInChildren(_parts);
        return _parts;
    }
}
