namespace Tendril.Engine.Content;

/// <summary>Where a component was authored: its file and the path to it, as content messages name them.</summary>
public readonly record struct ContentPlace(string File, string Path)
{
    /// <summary>The place of one of the component's fields.</summary>
    public ContentPlace Field(string name) => this with { Path = $"{Path}.{name}" };

    public override string ToString() => $"{File}: {Path}";
}

/// <summary>
/// What a game's own content checks see once every file is loaded: each authored component with the place
/// it was written, and where to report. An error fails the load as any other content error; a warning is
/// listed but lets the game start.
/// </summary>
public sealed class ContentReview
{
    private readonly IReadOnlyList<(Component Component, ContentPlace Place)> _authored;
    private readonly ContentErrors _errors;
    private readonly ContentErrors _warnings;

    internal ContentReview(IReadOnlyList<(Component, ContentPlace)> authored, ContentErrors errors, ContentErrors warnings)
    {
        _authored = authored;
        _errors = errors;
        _warnings = warnings;
    }

    /// <summary>
    /// Every authored component of type <typeparamref name="T"/>, in file order, once per place: a template
    /// placed in several files is built at each placement, but it is one authored component.
    /// </summary>
    public IEnumerable<(T Component, ContentPlace Place)> Components<T>() where T : Component
    {
        var seen = new HashSet<ContentPlace>();
        foreach (var (component, place) in _authored)
        {
            if (component is T found && seen.Add(place)) yield return (found, place);
        }
    }

    public void Error(ContentPlace place, string message) => _errors.Add(place.File, place.Path, message);

    public void Warning(ContentPlace place, string message) => _warnings.Add(place.File, place.Path, message);
}
