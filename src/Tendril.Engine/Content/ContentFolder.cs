namespace Tendril.Engine.Content;

/// <summary>
/// The content root on disk. A content id is a path under it without the extension
/// ("levels/level-1"); an id can never name a file outside the root.
/// </summary>
public sealed class ContentFolder
{
    public const string Extension = ".json";

    private static readonly EnumerationOptions Walk = new()
    {
        RecurseSubdirectories = true,
        // A link could lead out of the folder (or round in a loop): content is plain files only.
        AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden,
        MatchCasing = MatchCasing.CaseSensitive,
    };

    private readonly string _prefix;

    public ContentFolder(string root)
    {
        FullPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _prefix = FullPath + Path.DirectorySeparatorChar;
        DisplayName = Path.GetFileName(FullPath);
    }

    public string FullPath { get; }

    /// <summary>The folder's own name, which starts every file name in messages ("content").</summary>
    public string DisplayName { get; }

    public bool Exists => Directory.Exists(FullPath);

    /// <summary>How messages name the file of an id: "content/templates/enemy-walker.json".</summary>
    public string DisplayPath(string id) => $"{DisplayName}/{id}{Extension}";

    /// <summary>Why <paramref name="id"/> is not a valid content id, or null when it is.</summary>
    public static string? CheckId(string id)
    {
        if (id.Length == 0) return "an empty content id";
        if (id.Contains('\\', StringComparison.Ordinal)) return $"content id '{id}' has a '\\'; ids separate folders with '/'";
        if (id[0] == '/' || Path.IsPathRooted(id) || (id.Length >= 2 && id[1] == ':'))
            return $"content id '{id}' is an absolute path; ids are paths inside content/";
        foreach (var part in id.Split('/'))
        {
            if (part == "..") return $"content id '{id}' climbs out of content/ with '..'";
            if (part.Length == 0 || part == ".") return $"content id '{id}' has an empty part";
        }

        if (id.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) return $"content id '{id}' has an extension; write '{id[..^Extension.Length]}'";
        return null;
    }

    /// <summary>The file of an id, checked to lie inside the root after the path is made absolute.</summary>
    public bool TryResolve(string id, out string fullPath, out string? error)
    {
        fullPath = "";
        error = CheckId(id);
        if (error is not null) return false;
        var full = Path.GetFullPath(Path.Combine(FullPath, id + Extension));
        if (!full.StartsWith(_prefix, StringComparison.Ordinal))
        {
            error = $"content id '{id}' lies outside content/";
            return false;
        }

        fullPath = full;
        return true;
    }

    /// <summary>Every content file under the root with its id, in ordinal order of ids.</summary>
    public IReadOnlyList<(string Id, string FullPath)> Files()
    {
        var files = new List<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(FullPath, "*" + Extension, Walk))
        {
            var full = Path.GetFullPath(path);
            if (!full.StartsWith(_prefix, StringComparison.Ordinal)) continue;
            var id = full[_prefix.Length..^Extension.Length].Replace(Path.DirectorySeparatorChar, '/');
            files.Add((id, full));
        }

        files.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return files;
    }
}
