namespace Tendril.Engine.Content;

/// <summary>
/// Collects problems instead of stopping at the first. A template placed in several files is built
/// once per placement, so the same problem would come back each time: repeats are dropped.
/// </summary>
internal sealed class ContentErrors
{
    private readonly List<ContentError> _list = [];
    private readonly HashSet<ContentError> _seen = [];

    public IReadOnlyList<ContentError> List => _list;

    public int Count => _list.Count;

    public void Add(string file, string path, string message)
    {
        var error = new ContentError(file, path, message);
        if (_seen.Add(error)) _list.Add(error);
    }
}
