namespace Tendril.Engine.Content;

/// <summary>"Did you mean" hints: the known name nearest to a misspelt one, by edit distance.</summary>
public static class NameSuggestion
{
    private const int MaxListed = 8;

    /// <summary>The closest candidate within a few edits, or null. Case differences count for nothing.</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        var limit = Math.Max(2, name.Length / 3);
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            var d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d <= limit && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>"; did you mean 'x'?", or the list of what is allowed when it is short, or nothing.</summary>
    public static string Hint(string name, IReadOnlyCollection<string> candidates)
    {
        if (Closest(name, candidates) is { } near) return $"; did you mean '{near}'?";
        if (candidates.Count is > 0 and <= MaxListed) return $"; expected one of {string.Join(", ", candidates.Order(StringComparer.Ordinal))}";
        return "";
    }

    /// <summary>Optimal string alignment distance: insertions, deletions, substitutions and swaps of neighbours.</summary>
    internal static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                var v = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) v = Math.Min(v, d[i - 2, j - 2] + 1);
                d[i, j] = v;
            }
        }

        return d[a.Length, b.Length];
    }
}
