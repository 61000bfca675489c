/*
 * Picks the candidate with the fewest edits from a misspelt name, ignoring case, or null if none
 * is near enough.
 */
namespace Leyuan.Engine;

/// <summary>Guesses what a misspelt name meant, for error messages.</summary>
internal static class Spelling
{
    public static string? Closest(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        // One above the allowed distance, since the test below is strict: 3 letters allow 2 edits,
        // 12 letters allow 4. On a tie the first candidate stays.
        int bestDistance = Math.Max(2, wrong.Length / 3) + 1;
        foreach (var c in candidates)
        {
            int d = Distance(wrong.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    /// <summary>Edit distance with adjacent swaps counted as one edit.</summary>
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        for (int j = 1; j <= b.Length; j++)
        {
            int cost = a[i - 1] == b[j - 1] ? 0 : 1;
            d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
            // Swapped neighbours cost 1 instead of 2, as in "teh" for "the".
            if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
        }
        return d[a.Length, b.Length];
    }
}
