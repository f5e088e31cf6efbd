namespace Tendril.Engine.Content;

/// <summary>Where a value is being read: the file and the path inside it, and the tree its object paths resolve in (none for data assets).</summary>
internal readonly record struct ReadPlace(string File, string Path, Scope? Scope)
{
    public ReadPlace Field(string name) => this with { Path = Path.Length == 0 ? name : $"{Path}.{name}" };

    public ReadPlace Index(int index) => this with { Path = $"{Path}[{index}]" };
}
