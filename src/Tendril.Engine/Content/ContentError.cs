namespace Tendril.Engine.Content;

/// <summary>
/// One problem in a content file: the file, where in it (a JSON path such as
/// <c>children[1].components[2] (Health).maxHealth</c>, empty for the file as a whole) and what is wrong.
/// A rule of the game may report a warning instead: listed with the problems, it does not stop the game.
/// </summary>
public sealed record ContentError(string File, string Path, string Message)
{
    public bool IsWarning { get; init; }

    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
