namespace Tendril.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader kind, a main colour and named float and colour properties.
/// A material is a shared asset; a renderer that changes its own look works on a copy
/// (<see cref="MeshRenderer.Material"/>), so the asset and every other renderer keep theirs.
/// </summary>
public sealed class Material : IAsset
{
    public const string DissolveAmount = "_DissolveAmount";
    public const string EdgeColor = "_EdgeColor";
    public const string EdgeWidth = "_EdgeWidth";
    public const string SkyTop = "_SkyTop";
    public const string SkyHorizon = "_SkyHorizon";
    public const string SkyBottom = "_SkyBottom";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>A white lit material; content files fill in the rest.</summary>
    public Material()
        : this("Material")
    {
    }

    public Material(string name, ShaderKind shader = ShaderKind.Lit, Color? color = null)
    {
        Name = name;
        Shader = shader;
        Color = color ?? Color.White;
    }

    /// <summary>A sky material: a gradient from <paramref name="top"/> through <paramref name="horizon"/> to <paramref name="bottom"/>.</summary>
    public static Material Sky(string name, Color top, Color horizon, Color bottom)
    {
        var sky = new Material(name, ShaderKind.Sky, horizon);
        sky.SetColor(SkyTop, top);
        sky.SetColor(SkyHorizon, horizon);
        sky.SetColor(SkyBottom, bottom);
        return sky;
    }

    public string Name { get; set; }

    [Authored] public ShaderKind Shader { get; set; }

    [Authored] public Color Color { get; set; }

    /// <summary>Named colours as content writes them; setting adds them to the colour properties.</summary>
    [Authored]
    public List<NamedColor> NamedColors
    {
        get => [.. _colors.Select(static c => new NamedColor { name = c.Key, value = c.Value })];
        set
        {
            foreach (var c in value) _colors[c.name] = c.value;
        }
    }

    /// <summary>Named floats as content writes them; setting adds them to the float properties.</summary>
    [Authored]
    public List<NamedFloat> NamedFloats
    {
        get => [.. _floats.Select(static f => new NamedFloat { name = f.Key, value = f.Value })];
        set
        {
            foreach (var f in value) _floats[f.name] = f.value;
        }
    }

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public Color GetColor(string name, Color fallback) => _colors.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    /// <summary>A copy with the same shader, colour and properties.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name + " (Instance)", Shader, Color);
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        return copy;
    }

    public override string ToString() => $"{Name} ({Shader})";
}

/// <summary>A colour property of a material, as a content file names it.</summary>
public sealed class NamedColor
{
    [Authored] public string name = "";
    [Authored] public Color value = Color.White;
}

/// <summary>A float property of a material, as a content file names it.</summary>
public sealed class NamedFloat
{
    [Authored] public string name = "";
    [Authored] public float value;
}
