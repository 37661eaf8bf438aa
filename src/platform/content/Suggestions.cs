namespace Ropewright.Platform.Content;

/// <summary>"Did you mean" hints for misspelt names, by edit distance.</summary>
internal static class Suggestions
{
    /// <summary>"; did you mean "X"?" for the closest candidate within reach of <paramref name="name"/>, else "".</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates)
    {
        var best = Closest(name, candidates);
        return best is null ? "" : $"; did you mean \"{best}\"?";
    }

    /// <summary>
    /// The candidate closest to <paramref name="name"/>: a case-only difference first, else the smallest edit
    /// distance if it is at most a third of the longer name (so unrelated names are not offered).
    /// </summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var candidate in candidates)
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase))
            {
                return candidate;
            }
            var limit = Math.Max(1, Math.Max(candidate.Length, name.Length) / 3);
            if (Math.Abs(candidate.Length - name.Length) > limit)
            {
                continue;
            }
            var distance = Distance(name, candidate);
            if (distance <= limit && distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Edit distance ignoring case, counting an insertion, a deletion, a substitution or a swap of two neighbouring
    /// letters as one edit (optimal string alignment), so "Cuont" is one edit from "Count".
    /// </summary>
    public static int Distance(string a, string b)
    {
        if (a.Length > 200 || b.Length > 200)
        {
            return int.MaxValue;
        }
        var width = b.Length + 1;
        Span<int> rows = stackalloc int[3 * width];
        var beforePrevious = rows[..width];
        var previous = rows.Slice(width, width);
        var current = rows.Slice(2 * width, width);
        for (var j = 0; j < width; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var ca = char.ToLowerInvariant(a[i - 1]);
                var cb = char.ToLowerInvariant(b[j - 1]);
                var cost = ca == cb ? 0 : 1;
                var best = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
                if (i > 1 && j > 1 && ca == char.ToLowerInvariant(b[j - 2]) && char.ToLowerInvariant(a[i - 2]) == cb)
                {
                    best = Math.Min(best, beforePrevious[j - 2] + 1);
                }
                current[j] = best;
            }
            previous.CopyTo(beforePrevious);
            current.CopyTo(previous);
        }
        return previous[b.Length];
    }
}
