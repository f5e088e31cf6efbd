namespace Tendril.Engine.Content;

/// <summary>What the loader needs besides the folder: the types content may name and the layer names.</summary>
public sealed record ContentOptions
{
    /// <summary>Types by simple name; by default every loaded assembly that uses the engine.</summary>
    public ContentTypes? Types { get; init; }

    /// <summary>Layer names; by default the physics layer table.</summary>
    public LayerNames Layers { get; init; } = LayerNames.Physics;

    /// <summary>The game's own rules, run in order once every file is loaded and every field is set.</summary>
    public IReadOnlyList<Action<ContentReview>> Checks { get; init; } = [];
}
