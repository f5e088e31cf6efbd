namespace Tendril.Engine.Content;

/// <summary>A check of the game's own over content that loaded without a problem; yields each problem it finds.</summary>
public delegate IEnumerable<ContentError> ContentRule(ContentLibrary library);

/// <summary>What the loader needs besides the folder: the types content may name, the layer names and the game's own checks.</summary>
public sealed record ContentOptions
{
    /// <summary>Types by simple name; by default every loaded assembly that uses the engine.</summary>
    public ContentTypes? Types { get; init; }

    /// <summary>Layer names; by default the physics layer table.</summary>
    public LayerNames Layers { get; init; } = LayerNames.Physics;

    /// <summary>Run in order once every file has loaded cleanly; their problems join the library's like the loader's own.</summary>
    public IReadOnlyList<ContentRule> Rules { get; init; } = [];
}
